/*
 * Mixes two gliding beeps and a layer of filtered noise into one half-second buffer, whose edges
 * are then faded and whose peak is scaled to 0.5.
 */
using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>A panel appearing or going away: a soft rising shimmer over a breath of air.</summary>
internal static class PanelSound
{
    private const int Seed = 8807;
    private const float Seconds = 0.5f;

    public static AudioClip Build()
    {
        var samples = new float[Synth.Samples(Seconds)];
        var shimmer = new Envelope(0.08f, 0.3f, 0.5f, 0.15f);
        new Tone(Wavetable.Beep, 420f, 840f, shimmer, 0.3f, 0.5f).AddTo(samples, 0f);
        // Both notes climb one octave over 0.3 s; this one starts a fifth above the first (630 /
        // 420 = 1.5).
        new Tone(Wavetable.Beep, 630f, 1260f, shimmer, 0.3f, 0.3f).AddTo(samples, 0.03f);
        float[] air = NoiseLayer.Filtered(Seconds, new NoiseSource(Seed), t => 2000f + 2000f * Envelope.Hump(t, Seconds), t => Envelope.Hump(t, Seconds), highPass: 800f);
        Mixing.AddLayer(samples, air, 0f, 0.3f);
        return Synth.OneShot("Panel", samples, 0.5f);
    }
}
