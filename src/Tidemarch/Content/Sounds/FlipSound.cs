/*
 * Layers a noise swish and a quieter rising sine in one buffer to make the clip.
 */
using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>A model ship turning over in the lobby: a quick swish through the air.</summary>
internal static class FlipSound
{
    private const int Seed = 7703;
    private const float Seconds = 0.45f;

    public static AudioClip Build()
    {
        var samples = new float[Synth.Samples(Seconds)];
        var noise = new NoiseSource(Seed);
        // Hump peaks halfway, at 0.225 s, so the sweep runs from 500 up to 3500 and back while the
        // loudness swells with it.
        float[] swish = NoiseLayer.Filtered(Seconds, noise, t => 500f + 3000f * Envelope.Hump(t, Seconds), t => Envelope.Hump(t, Seconds), highPass: 200f);
        Mixing.AddLayer(samples, swish, 0f, 1f);
        new Tone(Wavetable.Sine, 300f, 600f, new Envelope(0.1f, 0f, 1f, 0.15f), 0.25f, 0.15f).AddTo(samples, 0.02f);
        return Synth.OneShot("Flip", samples, 0.6f);
    }
}
