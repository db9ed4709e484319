/*
 * Computes three clips sample by sample and keeps each in a static field. The first read of a
 * property runs its Make method, and later reads return the same clip. Loudness comes from the
 * factors inside each loop, as the samples go into the clip just as computed.
 */
using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>The battle's short sounds, synthesized once: the rocket's roar, the lock-on chirp and the refusal buzz.</summary>
public static class SynthClips
{
    public const int SampleRate = 22050;

    private static AudioClip? rocketFlight;
    private static AudioClip? lockOn;
    private static AudioClip? noFire;

    /// <summary>A second of filtered noise that loops seamlessly enough for a rocket's roar.</summary>
    public static AudioClip RocketFlight => rocketFlight ??= MakeRoar();

    /// <summary>Two rising tones.</summary>
    public static AudioClip LockOn => lockOn ??= MakeLockOn();

    /// <summary>A short low buzz.</summary>
    public static AudioClip NoFire => noFire ??= MakeBuzz();

    private static AudioClip MakeRoar()
    {
        var samples = new float[SampleRate];
        // The seed must not be zero: shifts and exclusive-ors would keep a zero state at zero,
        // leaving no noise.
        uint state = 0x9E3779B9u;
        float low = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            // A one-pole low pass: each step closes 8% of the gap to the new noise value, which
            // dulls the hiss.
            low += (white - low) * 0.08f;
            samples[i] = low * 0.9f;
        }
        return new AudioClip("RocketFlight", samples, SampleRate);
    }

    private static AudioClip MakeLockOn()
    {
        // Integer division gives 2756 samples per tone, about 0.125 s, and doubling it keeps the
        // buffer an exact two halves.
        int half = SampleRate / 8;
        var samples = new float[half * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float frequency = i < half ? 880f : 1320f;
            // Falls from 1 almost to 0 within each half, then restarts, so the pitch changes where
            // the first tone has faded out.
            float envelope = 1f - (i % half) / (float)half;
            samples[i] = MathF.Sin(2f * MathF.PI * frequency * i / SampleRate) * envelope * 0.5f;
        }
        return new AudioClip("LockOn", samples, SampleRate);
    }

    private static AudioClip MakeBuzz()
    {
        var samples = new float[SampleRate / 5];
        for (int i = 0; i < samples.Length; i++)
        {
            // The position within the cycle, from 0 up to 1; one cycle at 110 Hz takes about 200
            // samples, the first half high and the second low.
            float phase = 110f * i / SampleRate % 1f;
            float envelope = 1f - i / (float)samples.Length;
            samples[i] = (phase < 0.5f ? 0.4f : -0.4f) * envelope;
        }
        return new AudioClip("NoFire", samples, SampleRate);
    }
}
