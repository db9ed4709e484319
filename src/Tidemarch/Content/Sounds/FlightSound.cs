using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>
/// A rocket in flight: a fluttering roar with a falling whistle that swells towards the
/// 4 s arrival, then a second more for the rocket to fade out after it lands.
/// </summary>
internal static class FlightSound
{
    private const int Seed = 3301;
    private const float Seconds = 5f;
    private const float Arrival = 4f;

    public static AudioClip Build()
    {
        var samples = new float[Synth.Samples(Seconds)];
        var noise = new NoiseSource(Seed);
        float[] roar = NoiseLayer.Filtered(Seconds, noise, t => 800f + 900f * Approach(t), Loudness, highPass: 150f);
        Mixing.AddLayer(samples, roar, 0f, 1f);
        float[] rumble = NoiseLayer.Filtered(Seconds, noise, _ => 120f, Loudness);
        Mixing.AddLayer(samples, rumble, 0f, 0.5f);
        new Tone(Wavetable.Sine, 1400f, 850f, new Envelope(1.2f, 0f, 1f, 1f), Arrival, 0.06f).AddTo(samples, 0f);
        return Synth.OneShot("Flight", samples, 0.8f);
    }

    /// <summary>How near the rocket is, rising from 0 at launch to 1 on arrival and falling after.</summary>
    private static float Approach(float time) =>
        time < Arrival ? 0.5f - 0.5f * MathF.Cos(MathF.PI * time / Arrival) : Envelope.Fall(time - Arrival, 0.5f);

    private static float Loudness(float time)
    {
        float flutter = 1f + 0.12f * MathF.Sin(2f * MathF.PI * 23f * time);
        return Envelope.Rise(time, 0.35f) * (0.55f + 0.45f * Approach(time)) * flutter;
    }
}
