using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>A hit: a deep boom under a blast that darkens, crackling debris and a long rumble.</summary>
internal static class ExplosionSound
{
    private const int Seed = 5501;
    private const float Seconds = 3f;

    public static AudioClip Build()
    {
        var samples = new float[Synth.Samples(Seconds)];
        var noise = new NoiseSource(Seed);
        float[] blast = NoiseLayer.Filtered(Seconds, noise,
            t => 150f + 5500f * Envelope.Fall(t, 0.25f),
            t => Envelope.Rise(t, 0.004f) * Envelope.Fall(t, 0.55f));
        Mixing.AddLayer(samples, blast, 0f, 0.9f);
        float[] rumble = NoiseLayer.Filtered(Seconds, noise, _ => 110f, t => Envelope.Rise(t, 0.05f) * Envelope.Fall(t, 1f));
        Mixing.AddLayer(samples, rumble, 0f, 0.6f);
        float[] debris = NoiseLayer.Crackle(2f, noise, t => 300f * Envelope.Fall(t, 0.5f), t => Envelope.Fall(t, 0.6f));
        Mixing.AddLayer(samples, debris, 0.03f, 0.35f);
        new Tone(Wavetable.Sine, 95f, 32f, new Envelope(0.003f, 0.4f, 0f, 0.3f), 0.9f, 1f).AddTo(samples, 0f);
        // Gentle saturation makes the layers punch together like one blast.
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Tanh(1.4f * samples[i]);
        }
        return Synth.OneShot("Explosion", samples, 0.95f);
    }
}
