/*
 * Mixes a short burst of filtered noise with two decaying sine tones in one buffer, which becomes
 * the clip that GameSounds keeps after first use.
 */
using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>The press of a button: a crisp tick with a little body.</summary>
internal static class ClickSound
{
    private const int Seed = 1101;

    public static AudioClip Build()
    {
        var samples = new float[Synth.Samples(0.06f)];
        var noise = new NoiseSource(Seed);
        float[] tick = NoiseLayer.Filtered(0.02f, noise, _ => 9000f, t => Envelope.Fall(t, 0.002f), highPass: 2500f);
        Mixing.AddLayer(samples, tick, 0f, 0.6f);
        // Held for 0.03 s with at most 0.015 s of release, both tones end inside the 0.06 s
        // buffer.
        new Tone(Wavetable.Sine, 1900f, new Envelope(0.0005f, 0.006f, 0f, 0.01f), 0.03f, 0.5f).AddTo(samples, 0f);
        new Tone(Wavetable.Sine, 750f, new Envelope(0.001f, 0.012f, 0f, 0.015f), 0.03f, 0.35f).AddTo(samples, 0f);
        return Synth.OneShot("Click", samples, 0.6f);
    }
}
