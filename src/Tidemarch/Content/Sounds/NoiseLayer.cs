using System.Runtime.CompilerServices;

namespace Tidemarch.Content.Sounds;

/// <summary>
/// Noise shaped into rushes, roars and crackles: the raw material of splashes, blasts, the rocket
/// and the sea.
/// </summary>
internal static class NoiseLayer
{
    /// <summary>
    /// Noise under a low pass of two poles whose cutoff (hertz) follows <paramref name="cutoff"/>
    /// over time, with an optional fixed high pass, shaped by <paramref name="gain"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Filtered(float seconds, NoiseSource noise, Func<float, float> cutoff, Func<float, float> gain, float highPass = 0f)
    {
        var samples = new float[Synth.Samples(seconds)];
        var first = new OnePoleFilter(cutoff(0f));
        var second = first;
        var lowCut = new OnePoleFilter(highPass);
        for (int i = 0; i < samples.Length; i++)
        {
            float time = i * Synth.SamplePeriod;
            if (i % Synth.ControlBlock == 0)
            {
                float f = cutoff(time);
                first.SetCutoff(f);
                second.SetCutoff(f);
            }
            float sample = second.LowPass(first.LowPass(noise.Next()));
            if (highPass > 0f)
            {
                sample = lowCut.HighPass(sample);
            }
            samples[i] = gain(time) * sample;
        }
        return samples;
    }

    /// <summary>
    /// Sparse pops of noise, on average <paramref name="popsPerSecond"/> of them each second at
    /// that moment, each dying away within a few milliseconds, shaped by <paramref name="gain"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crackle(float seconds, NoiseSource noise, Func<float, float> popsPerSecond, Func<float, float> gain)
    {
        var samples = new float[Synth.Samples(seconds)];
        float fade = MathF.Exp(-Synth.SamplePeriod / 0.002f);
        float level = 0f;
        var brightness = new OnePoleFilter(1500f);
        for (int i = 0; i < samples.Length; i++)
        {
            float time = i * Synth.SamplePeriod;
            level *= fade;
            if (noise.Range(0f, 1f) < popsPerSecond(time) * Synth.SamplePeriod)
            {
                level = MathF.Max(level, noise.Range(0.3f, 1f));
            }
            samples[i] = gain(time) * level * brightness.HighPass(noise.Next());
        }
        return samples;
    }
}
