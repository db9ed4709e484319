/*
 * Mixes two blade clicks and a faint layer of noise between them into a 0.3 s buffer. One seeded
 * source feeds every noise layer in turn, so reordering the calls changes the values each layer
 * draws.
 */
using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>A camera shutter: the blades opening and closing with a short whirr between.</summary>
internal static class ShutterSound
{
    private const int Seed = 6607;
    private const float Closing = 0.12f;

    public static AudioClip Build()
    {
        var samples = new float[Synth.Samples(0.3f)];
        var noise = new NoiseSource(Seed);
        AddBlade(samples, noise, 0f, 3300f, 1f);
        float[] whirr = NoiseLayer.Filtered(0.1f, noise, _ => 4000f, t => Envelope.Hump(t, 0.1f), highPass: 1500f);
        // The whirr runs from 0.015 s to 0.115 s, so it ends just before the second blade at 0.12
        // s.
        Mixing.AddLayer(samples, whirr, 0.015f, 0.12f);
        AddBlade(samples, noise, Closing, 2700f, 0.8f);
        return Synth.OneShot("Shutter", samples, 0.7f);
    }

    /// <summary>
    /// The level scales the snap and both sines alike, so a quieter blade keeps its balance.
    /// </summary>
    private static void AddBlade(float[] samples, NoiseSource noise, float start, float ring, float level)
    {
        float[] snap = NoiseLayer.Filtered(0.03f, noise, _ => 9000f, t => Envelope.Rise(t, 0.0005f) * Envelope.Fall(t, 0.0025f), highPass: 2000f);
        Mixing.AddLayer(samples, snap, start, level);
        new Tone(Wavetable.Sine, ring, new Envelope(0.0005f, 0.006f, 0f, 0.004f), 0.03f, 0.4f * level).AddTo(samples, start);
        new Tone(Wavetable.Sine, 420f, new Envelope(0.001f, 0.012f, 0f, 0.01f), 0.05f, 0.35f * level).AddTo(samples, start);
    }
}
