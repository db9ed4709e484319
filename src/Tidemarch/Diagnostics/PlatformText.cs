using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;

namespace Tidemarch.Diagnostics;

/// <summary>What the platform tells the player: the version, and where the log and screenshots go.</summary>
public static class PlatformText
{
    public const string StoreName = "Play Store";

    /// <summary>The running world's version text for the panels, or null when no game is running here.</summary>
    public static string? GetVersion() => World.Current is World world ? GetVersion(world.Settings) : null;

    /// <summary>The build's version text for the panels.</summary>
    public static string GetVersion(PlatformSettings settings)
    {
        string v = settings.Version;
        string d = settings.IsDebugBuild ? " (debug)" : "";
        if (settings.InstallMode == InstallMode.Store)
        {
            return v + d;
        }
        string m = settings.InstallMode.ToString();
        return settings.InstallMode == InstallMode.DeveloperBuild ? $"{v}-{m}{d} (side loaded)" : $"{v}-{m}{d}";
    }

    /// <summary>Where a player of the running world should look for the log; a placeholder when no game is running here.</summary>
    public static string GetLogFilePath() => World.Current is World world ? GetLogFilePath(world) : "<Unknown platform none>";

    /// <summary>The log file kept before <see cref="GetLogFilePath(World)"/>, written as that one is; null where the log is no file.</summary>
    public static string? GetLogFileBeforePath(World world)
    {
        string path = GetLogFilePath(world);
        return Path.IsPathFullyQualified(path) ? Log.FileBefore(path) : null;
    }

    /// <summary>Where a player should look for the log: on the desktop the full path of the file the game writes.</summary>
    public static string GetLogFilePath(World world)
    {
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
    public static string GetScreenshotFolder(World world) =>
        GameOptions.Of(world).ScreenshotFolder ?? Path.Combine(world.Settings.DataFolder, ScreenshotFolderName);

    /// <summary>The screenshots' folder in the player's data folder.</summary>
    public const string ScreenshotFolderName = "Screenshots";

    /// <summary>The log file's name in the player's data folder.</summary>
    public const string LogFileName = "tidemarch.log";
}
