using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Platform;

namespace Tidemarch.Diagnostics;

/// <summary>What the platform tells the player: the version, and where the log and screenshots go.</summary>
public static class PlatformText
{
    public const string StoreName = "Play Store";

    /// <summary>The build's version text for the panels, or null when no game is running.</summary>
    public static string? GetVersion()
    {
        PlatformSettings? settings = World.Current?.Settings;
        if (settings is null)
        {
            return null;
        }
        string v = settings.Version;
        string d = settings.IsDebugBuild ? " (debug)" : "";
        if (settings.InstallMode == InstallMode.Store)
        {
            return v + d;
        }
        string m = settings.InstallMode.ToString();
        return settings.InstallMode == InstallMode.DeveloperBuild ? $"{v}-{m}{d} (side loaded)" : $"{v}-{m}{d}";
    }

    /// <summary>Where a player should look for the log: on the desktop the full path of the file the game writes.</summary>
    /// <summary>The log file kept before <see cref="GetLogFilePath"/>, written as that one is; null where the log is no file.</summary>
    public static string? GetLogFileBeforePath()
    {
        string path = GetLogFilePath();
        return Path.IsPathFullyQualified(path) ? Log.FileBefore(path) : null;
    }

    public static string GetLogFilePath()
    {
        World? world = World.Current;
        if (world is null)
        {
            return "<Unknown platform none>";
        }
        // A second instance on the same folder writes a file of its own; the open file is the one to send.
        string logFile = Log.FilePath ?? Path.GetFullPath(Path.Combine(world.Settings.DataFolder, LogFileName));
        return world.Settings.Platform switch
        {
            RuntimePlatform.Android => "adb logcat",
            RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor => logFile.Replace('/', '\\'),
            RuntimePlatform.LinuxPlayer or RuntimePlatform.LinuxEditor or RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor => logFile,
            _ => "<Unknown platform " + world.Settings.Platform + ">",
        };
    }

    /// <summary>Where screenshots go: the folder the run names, else Screenshots in the player's data folder.</summary>
    public static string GetScreenshotFolder(PlatformSettings settings) =>
        settings.ScreenshotFolder ?? Path.Combine(settings.DataFolder, ScreenshotFolderName);

    /// <summary>The screenshots' folder in the player's data folder.</summary>
    public const string ScreenshotFolderName = "Screenshots";

    /// <summary>The log file's name in the player's data folder.</summary>
    public const string LogFileName = "tidemarch.log";
}
