namespace Tidemarch.Engine.Rendering;

/// <summary>The render quality levels, from the fastest to the finest, and the one in use.</summary>
public sealed class QualitySettings
{
    private static readonly string[] LevelNames = ["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"];

    // Each level brings its own antialiasing, as the levels of a real engine do.
    private static readonly int[] LevelSamples = [0, 0, 2, 2, 4, 4];

    private int samples = LevelSamples[^1];

    public IReadOnlyList<string> Names => LevelNames;

    public int LevelCount => LevelNames.Length;

    public int Level { get; private set; } = LevelNames.Length - 1;

    /// <summary>Antialiasing samples the backend should use: 0, 2, 4 or 8; other values are not taken.</summary>
    public int AntiAliasing
    {
        get => samples;
        set
        {
            if (value is 0 or 2 or 4 or 8)
            {
                samples = value;
            }
        }
    }

    public int TargetFrameRate { get; set; } = 60;

    public void SetQualityLevel(int newLevel)
    {
        Level = Math.Clamp(newLevel, 0, LevelNames.Length - 1);
        samples = LevelSamples[Level];
    }
}
