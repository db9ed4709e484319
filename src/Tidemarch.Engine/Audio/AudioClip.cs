/*
 * Holds a sound's samples with the rate they play at, from which its length follows.
 */
namespace Tidemarch.Engine.Audio;

/// <summary>A sound as mono samples from −1 to 1, synthesized in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip needs a positive sample rate");
        }
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>
    /// In seconds: 22050 samples at a rate of 44100 give 0.5. The cast prevents integer division,
    /// which would give 0.
    /// </summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}
