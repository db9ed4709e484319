/*
 * Builds the clip from three noise layers and a falling sine, all added into one buffer that sets
 * the total length.
 */
using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>A rocket leaving its rack: a thump, a bright hiss and a roar that darkens as it dies away.</summary>
internal static class LaunchSound
{
    private const int Seed = 2207;
    private const float Seconds = 1.8f;

    public static AudioClip Build()
    {
        var samples = new float[Synth.Samples(Seconds)];
        var noise = new NoiseSource(Seed);
        // The sweep starts at 5200 and has fallen to about 2355 after 0.35 s, one time constant.
        float[] roar = NoiseLayer.Filtered(Seconds, noise,
            t => 700f + 4500f * Envelope.Fall(t, 0.35f),
            t => Envelope.Rise(t, 0.015f) * Envelope.Fall(t, 0.6f));
        // AddLayer first scales a layer to the given peak, so 1, 0.35 and 0.3 set the balance
        // whatever the envelopes yield.
        Mixing.AddLayer(samples, roar, 0f, 1f);
        float[] hiss = NoiseLayer.Filtered(0.8f, noise, _ => 9000f, t => Envelope.Rise(t, 0.005f) * Envelope.Fall(t, 0.15f), highPass: 3500f);
        Mixing.AddLayer(samples, hiss, 0f, 0.35f);
        float[] crackle = NoiseLayer.Crackle(1f, noise, t => 250f * Envelope.Fall(t, 0.3f), t => Envelope.Fall(t, 0.3f));
        Mixing.AddLayer(samples, crackle, 0.02f, 0.3f);
        new Tone(Wavetable.Sine, 110f, 38f, new Envelope(0.003f, 0.15f, 0f, 0.1f), 0.4f, 0.9f).AddTo(samples, 0f);
        return Synth.OneShot("Launch", samples, 0.9f);
    }
}
