using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>The rate every game sound is made at, and the last steps that turn samples into a clip.</summary>
internal static class Synth
{
    public const int SampleRate = 22050;

    public const float SamplePeriod = 1f / SampleRate;

    /// <summary>How many samples share one reading of a slowly moving control (an envelope, a filter sweep): about a third of a millisecond.</summary>
    public const int ControlBlock = 8;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>
    /// A sound played once: its edges are faded so that starting and stopping make no click, then it is
    /// scaled to <paramref name="peak"/>, which also sets how loud it sits beside the other sounds.
    /// </summary>
    public static AudioClip OneShot(string name, float[] samples, float peak)
    {
        Mixing.FadeEdges(samples, fadeInSeconds: 0.002f, fadeOutSeconds: 0.01f);
        Mixing.Normalize(samples, peak);
        return new AudioClip(name, samples, SampleRate);
    }
}
