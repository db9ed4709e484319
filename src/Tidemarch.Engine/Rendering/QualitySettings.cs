namespace Tidemarch.Engine.Rendering;

/// <summary>The render quality levels, from the fastest to the finest, and the one in use.</summary>
public sealed class QualitySettings
{
    private static readonly string[] LevelNames = ["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"];

    public IReadOnlyList<string> names => LevelNames;

    public int levelCount => LevelNames.Length;

    public int level { get; private set; } = LevelNames.Length - 1;

    /// <summary>Antialiasing samples the backend should use: 0, 2, 4 or 8.</summary>
    public int antiAliasing { get; set; } = 4;

    public int targetFrameRate { get; set; } = 60;

    public void SetQualityLevel(int newLevel) => level = Math.Clamp(newLevel, 0, LevelNames.Length - 1);
}
