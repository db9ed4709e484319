using System.Runtime.CompilerServices;

namespace Tidemarch.Content.Sounds;

/// <summary>Operations on whole sample buffers: mixing, levels, fades and loop seams.</summary>
internal static class Mixing
{
    /// <summary>
    /// Scales <paramref name="layer"/> to <paramref name="peak"/> and adds it into
    /// <paramref name="target"/> from <paramref name="startSeconds"/> on; what does not fit is dropped.
    /// The peak sets the layer's share of the mix however loud its raw material came out.
    /// </summary>
    public static void AddLayer(float[] target, float[] layer, float startSeconds, float peak)
    {
        Normalize(layer, peak);
        int offset = Synth.Samples(startSeconds);
        int count = Math.Min(layer.Length, target.Length - offset);
        for (int i = 0; i < count; i++)
        {
            target[offset + i] += layer[i];
        }
    }

    /// <summary>Scales the buffer so that its loudest sample reaches <paramref name="peak"/> exactly; silence stays silence.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        float loudest = 0f;
        foreach (float sample in samples)
        {
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        }
        if (loudest == 0f)
        {
            return;
        }
        float scale = peak / loudest;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }

    /// <summary>Filters the buffer in place through a low pass of two poles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(float[] samples, float cutoff)
    {
        var first = new OnePoleFilter(cutoff);
        var second = first;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = second.LowPass(first.LowPass(samples[i]));
        }
    }

    public static void FadeEdges(float[] samples, float fadeInSeconds, float fadeOutSeconds)
    {
        int fadeIn = Math.Min(Synth.Samples(fadeInSeconds), samples.Length);
        for (int i = 0; i < fadeIn; i++)
        {
            samples[i] *= (float)i / fadeIn;
        }
        int fadeOut = Math.Min(Synth.Samples(fadeOutSeconds), samples.Length);
        for (int i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / fadeOut;
        }
    }

    /// <summary>
    /// Prepares a continuous layer (noise, a drone) of loopLength + overlap samples for
    /// <see cref="FoldIntoLoop"/>: its first and last <paramref name="overlap"/> samples get
    /// equal-power fades, so the folded loop crossfades the end into the start at a steady level.
    /// </summary>
    public static void ShapeForLoop(float[] layer, int loopLength, int overlap)
    {
        for (int i = 0; i < overlap; i++)
        {
            float angle = 0.5f * MathF.PI * i / overlap;
            layer[i] *= MathF.Sin(angle);
            layer[loopLength + i] *= MathF.Cos(angle);
        }
    }

    /// <summary>
    /// Folds what rings past the end of a loop back onto its start, as it would sound when the loop
    /// plays over and over, so the last sample runs on into the first without a seam.
    /// </summary>
    public static float[] FoldIntoLoop(float[] rendered, int loopLength)
    {
        var loop = new float[loopLength];
        for (int i = 0; i < rendered.Length; i++)
        {
            loop[i % loopLength] += rendered[i];
        }
        return loop;
    }
}
