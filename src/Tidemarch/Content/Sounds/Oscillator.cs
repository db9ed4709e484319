using System.Runtime.CompilerServices;

namespace Tidemarch.Content.Sounds;

/// <summary>Plays a wavetable at a frequency that may change from sample to sample (glides, vibrato).</summary>
internal struct Oscillator(Wavetable wave, float frequency)
{
    // The phase is a 32-bit fraction of a cycle that wraps by itself, which keeps the per-sample
    // work to one integer add instead of a floating-point wrap on every step.
    private const float PhasePerHertz = 4294967296f / Synth.SampleRate;

    private uint phase;

    /// <summary>In hertz, below half the sample rate.</summary>
    public float frequency = frequency;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float sample = wave.Sample(phase);
        phase += (uint)(int)(frequency * PhasePerHertz);
        return sample;
    }
}
