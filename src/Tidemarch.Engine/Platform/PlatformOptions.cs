namespace Tidemarch.Engine.Platform;

/// <summary>Every command-line option of <see cref="PlatformSettings"/>; a new option is one more row.</summary>
public static class PlatformOptions
{
    public static IReadOnlyList<PlatformOption> All { get; } =
    [
        PlatformOption.Flag("headless", "Run without a window or sound.",
            s => s.Headless, (s, v) => s.Headless = v),
        PlatformOption.Int("autoplay", "<games>", "Let the computer play this many games by itself, then quit; 0 is off.", 0, 1_000_000,
            s => s.Autoplay, (s, v) => s.Autoplay = v),
        PlatformOption.OptionalInt("seed", "<int>", "Seed the game's chance, to repeat a run.", "from the clock",
            s => s.Seed, (s, v) => s.Seed = v),
        PlatformOption.OptionalFloat("time-scale", "<factor>", "Run the game this many times faster, autoplayed or not.", "normal speed", 0f, 1000f,
            s => s.TimeScale, (s, v) => s.TimeScale = v),
        PlatformOption.Int("window-width", "<pixels>", "Width of the window.", 1, 16384,
            s => s.WindowWidth, (s, v) => s.WindowWidth = v),
        PlatformOption.Int("window-height", "<pixels>", "Height of the window.", 1, 16384,
            s => s.WindowHeight, (s, v) => s.WindowHeight = v),
        PlatformOption.Text("screenshot-folder", "<folder>", "Where screenshots are written.", "none",
            s => s.ScreenshotFolder, (s, v) => s.ScreenshotFolder = v),
        PlatformOption.OptionalFloat("quit-after", "<seconds>", "End the run by itself after this much real time.", "run until closed", 0f, 1_000_000f,
            s => s.QuitAfter, (s, v) => s.QuitAfter = v),
        PlatformOption.OptionalFloat("screenshot-at", "<seconds>", "Write one screenshot to the screenshot folder after this much real time.", "none", 0f, 1_000_000f,
            s => s.ScreenshotAt, (s, v) => s.ScreenshotAt = v),
        PlatformOption.Flag("battle-screenshots", "Write a screenshot to the screenshot folder at the start, in the middle and at the end of every battle.",
            s => s.BattleScreenshots, (s, v) => s.BattleScreenshots = v),
        PlatformOption.Flag("step-report", "Each time the game settles in a new step, write a screenshot to the screenshot folder and log where its buttons, boats and tiles are on the screen.",
            s => s.StepReport, (s, v) => s.StepReport = v),
        PlatformOption.Text("replay", "<file>", "Play back a recorded game once the lobby shows: a file from the replays folder of the data folder, or any replay file.", "none",
            s => s.ReplayFile, (s, v) => s.ReplayFile = v),
        PlatformOption.Text("data-folder", "<folder>", "Where the player's data and the log are kept.", "",
            s => s.DataFolder, (s, v) => s.DataFolder = v),
        PlatformOption.Text("app-version", "<text>", "The version shown on the panels.", "",
            s => s.Version, (s, v) => s.Version = v),
        PlatformOption.Choice<InstallMode>("install-mode", "How the build was installed; any but Store forgets the player's data at start.",
            s => s.InstallMode, (s, v) => s.InstallMode = v),
        PlatformOption.Flag("debug-build", "Behave as a debug build.",
            s => s.IsDebugBuild, (s, v) => s.IsDebugBuild = v),
        PlatformOption.Choice<RuntimePlatform>("platform", "The platform to behave as.",
            s => s.Platform, (s, v) => s.Platform = v),
        PlatformOption.Flag("mobile", "Behave as a phone (on by default for Android).",
            s => s.IsMobile, (s, v) => s.IsMobile = v),
        PlatformOption.Text("system-language", "<language>", "The system language by its English name, such as Dutch.", "",
            s => s.SystemLanguage, (s, v) => s.SystemLanguage = v),
        PlatformOption.Choice<ViewerPlatform>("viewer-platform", "The headset viewer the phone is paired with.",
            s => s.ViewerPlatform, (s, v) => s.ViewerPlatform = v),
        PlatformOption.Flag("launched-from-vr-home", "Behave as if started from the headset's VR home screen.",
            s => s.LaunchedFromVrHome, (s, v) => s.LaunchedFromVrHome = v),
        PlatformOption.Text("support-email", "<address>", "The address shown in the error report.", "",
            s => s.SupportEmail, (s, v) => s.SupportEmail = v),
    ];

    /// <summary>The option by its name without dashes, or null.</summary>
    public static PlatformOption? Find(string name)
    {
        foreach (PlatformOption option in All)
        {
            if (option.Name.Equals(name, StringComparison.Ordinal))
            {
                return option;
            }
        }
        return null;
    }
}
