namespace Tidemarch.Content.Sounds;

/// <summary>
/// A gentle one-pole filter (6 dB per octave). Use an instance either as a low pass or as a high
/// pass, not both; cascade two instances for a steeper slope.
/// </summary>
internal struct OnePoleFilter
{
    private float coefficient;
    private float state;

    public OnePoleFilter(float cutoff) => SetCutoff(cutoff);

    /// <summary>Moves the cutoff, in hertz, without resetting the filter, so sweeps stay smooth.</summary>
    public void SetCutoff(float cutoff)
    {
        float limited = Math.Clamp(cutoff, 1f, Synth.SampleRate * 0.45f);
        coefficient = 1f - MathF.Exp(-2f * MathF.PI * limited * Synth.SamplePeriod);
    }

    public float LowPass(float input) => state += coefficient * (input - state);

    public float HighPass(float input) => input - LowPass(input);
}
