namespace Tidemarch.Engine.Rendering;

/// <summary>The render quality levels, from the fastest to the finest, and the one in use.</summary>
public sealed class QualitySettings
{
    private static readonly string[] LevelNames = ["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"];

    // Each level brings its own antialiasing, as the levels of a real engine do.
    private static readonly int[] LevelSamples = [0, 0, 2, 2, 4, 4];

    private int samples = LevelSamples[^1];
    private int maxSamples = 8;
    private int? fixedSamples;

    public IReadOnlyList<string> Names => LevelNames;

    public int LevelCount => LevelNames.Length;

    public int Level { get; private set; } = LevelNames.Length - 1;

    /// <summary>
    /// Antialiasing samples the backend should use: 0, 2, 4 or 8; other values are not taken, and a
    /// count above <see cref="MaxAntiAliasing"/> is lowered to the largest the backend can draw.
    /// </summary>
    public int AntiAliasing
    {
        get => samples;
        set
        {
            if (value is 0 or 2 or 4 or 8)
            {
                samples = Supported(value);
            }
        }
    }

    /// <summary>The most samples the backend draws with (8 until it says otherwise, 0 when it cannot antialias); lowers the count in use.</summary>
    public int MaxAntiAliasing
    {
        get => maxSamples;
        set
        {
            maxSamples = Math.Max(0, value);
            samples = Supported(samples);
        }
    }

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// For a backend that cannot change its antialiasing while it runs: the count the window opened
    /// with is the one read back, whatever is asked for, so what the game shows is what is drawn.
    /// </summary>
    public void FixAntiAliasing(int count)
    {
        fixedSamples = count;
        samples = count;
    }

    public void SetQualityLevel(int newLevel)
    {
        Level = Math.Clamp(newLevel, 0, LevelNames.Length - 1);
        samples = Supported(LevelSamples[Level]);
    }

    // Counts are powers of two, so halving finds the largest one allowed.
    private int Supported(int count)
    {
        if (fixedSamples is int fixedCount)
        {
            return fixedCount;
        }
        while (count > maxSamples)
        {
            count /= 2;
        }
        return count == 1 ? 0 : count;
    }
}
