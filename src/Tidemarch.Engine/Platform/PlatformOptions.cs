/*
 * Builds the table that ties each command-line option name to one property of a PlatformSettings
 * instance. Each row carries a getter and a setter that capture that instance, so values are read
 * and written when those delegates run, not when the table is built. The rows' getters take their
 * defaults from the settings' constructor and initializers, so the settings object has to exist
 * first. Every call returns a new list bound only to the instance passed in.
 */
namespace Tidemarch.Engine.Platform;

/// <summary>The command-line options of <see cref="PlatformSettings"/>; a new option is one more row.</summary>
public static class PlatformOptions
{
    /// <summary>The options, bound to <paramref name="s"/>: parsing writes into it, the help shows its values.</summary>
    public static IReadOnlyList<CommandLineOption> For(PlatformSettings s)
    {
        // Without this check a null would be captured by the lambdas and surface only when one of
        // them runs, far from the caller that passed it.
        ArgumentNullException.ThrowIfNull(s);
        // The order of platform and mobile on the command line does not matter: IsMobile follows
        // Platform until its setter runs, and from then on keeps the set value. With Platform set
        // to Android and mobile untouched, the mobile getter gives true; once mobile is set to
        // false, it stays false whatever Platform becomes. The 1 to 16384 limits on the window
        // size are stated only here, as the property setters take any int.
        return
        [
            CommandLineOption.Flag("headless", "Run without a window or sound.",
                () => s.Headless, v => s.Headless = v),
            CommandLineOption.Int("window-width", "<pixels>", "Width of the window.", 1, 16384,
                () => s.WindowWidth, v => s.WindowWidth = v),
            CommandLineOption.Int("window-height", "<pixels>", "Height of the window.", 1, 16384,
                () => s.WindowHeight, v => s.WindowHeight = v),
            CommandLineOption.OptionalInt("window-x", "<pixels>", "Where the window's left edge is on the screen.", "where the desktop puts it",
                () => s.WindowX, v => s.WindowX = v),
            CommandLineOption.OptionalInt("window-y", "<pixels>", "Where the window's top edge is on the screen.", "where the desktop puts it",
                () => s.WindowY, v => s.WindowY = v),
            CommandLineOption.Text("data-folder", "<folder>", "Where the player's data and the log are kept.", "",
                () => s.DataFolder, v => s.DataFolder = v),
            CommandLineOption.Text("app-version", "<text>", "The version shown on the panels.", "",
                () => s.Version, v => s.Version = v),
            CommandLineOption.Choice<InstallMode>("install-mode", "How the build was installed; any but Store forgets the player's data at start.",
                () => s.InstallMode, v => s.InstallMode = v),
            CommandLineOption.Flag("debug-build", "Behave as a debug build.",
                () => s.IsDebugBuild, v => s.IsDebugBuild = v),
            CommandLineOption.Choice<RuntimePlatform>("platform", "The platform to behave as.",
                () => s.Platform, v => s.Platform = v),
            CommandLineOption.Flag("mobile", "Behave as a phone (on by default for Android).",
                () => s.IsMobile, v => s.IsMobile = v),
            CommandLineOption.Text("system-language", "<language>", "The system language by its English name, such as Dutch.", "",
                () => s.SystemLanguage, v => s.SystemLanguage = v),
            CommandLineOption.Choice<ViewerPlatform>("viewer-platform", "The headset viewer the phone is paired with.",
                () => s.ViewerPlatform, v => s.ViewerPlatform = v),
            CommandLineOption.Flag("xr-device-fails", "Make the stereo device layer fail to load any device.",
                () => s.XrDeviceFails, v => s.XrDeviceFails = v),
            CommandLineOption.Flag("launched-from-vr-home", "Behave as if started from the headset's VR home screen.",
                () => s.LaunchedFromVrHome, v => s.LaunchedFromVrHome = v),
            CommandLineOption.Text("support-email", "<address>", "The address shown in the error report.", "",
                () => s.SupportEmail, v => s.SupportEmail = v),
        ];
    }
}
