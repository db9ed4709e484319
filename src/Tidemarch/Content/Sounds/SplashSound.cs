/*
 * Builds a 1.5 s clip from two noise layers, a falling sine thump and sixteen short gliding sines.
 * The layers and the scatter all draw from one seeded source, so adding, removing or moving a draw
 * changes everything generated after it. The gains only set the balance, since the finished mix is
 * scaled to a peak of 0.85.
 */
using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>A rocket falling into the sea: a plunge, a wash of spray and a scatter of bubbles.</summary>
internal static class SplashSound
{
    private const int Seed = 4409;
    private const float Seconds = 1.5f;
    private const int Bubbles = 16;

    public static AudioClip Build()
    {
        var samples = new float[Synth.Samples(Seconds)];
        var noise = new NoiseSource(Seed);
        float[] impact = NoiseLayer.Filtered(Seconds, noise,
            t => 400f + 3600f * Envelope.Fall(t, 0.18f),
            t => Envelope.Rise(t, 0.006f) * Envelope.Fall(t, 0.22f));
        Mixing.AddLayer(samples, impact, 0f, 1f);
        float[] wash = NoiseLayer.Filtered(Seconds, noise,
            t => 300f + 1200f * Envelope.Fall(t, 0.5f),
            t => Envelope.Rise(t, 0.05f) * Envelope.Fall(t, 0.45f),
            highPass: 200f);
        Mixing.AddLayer(samples, wash, 0.02f, 0.5f);
        new Tone(Wavetable.Sine, 200f, 70f, new Envelope(0.002f, 0.05f, 0f, 0.02f), 0.12f, 0.7f).AddTo(samples, 0f);
        var bubble = new Envelope(0.002f, 0.02f, 0f, 0.01f);
        // Each pass draws pitch, then gain, then start time; a bubble drawn at 1000 Hz glides to
        // 1700 Hz.
        for (int i = 0; i < Bubbles; i++)
        {
            // A bubble's pitch rises as it shrinks near the surface.
            float frequency = noise.Range(500f, 1400f);
            new Tone(Wavetable.Sine, frequency, frequency * 1.7f, bubble, 0.05f, noise.Range(0.08f, 0.22f))
                .AddTo(samples, noise.Range(0.05f, 0.9f));
        }
        return Synth.OneShot("Splash", samples, 0.85f);
    }
}
