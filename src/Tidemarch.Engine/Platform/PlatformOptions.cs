/*
 * Ties each command-line name to one property of PlatformSettings, so that text from the command
 * line can be checked, stored and shown again. A row holds the option's name, help, limits and a
 * pair of lambdas, but no setting value: the PlatformSettings to read or change is passed in at
 * each call. A caller looks a row up by name with Find, then hands the value text to the row's
 * TryApply, which either stores it and returns null or returns what was expected and leaves the
 * settings alone. The list is built once, when the type is initialised, and is shared by its
 * users.
 */
namespace Tidemarch.Engine.Platform;

/// <summary>Every command-line option of <see cref="PlatformSettings"/>; a new option is one more row.</summary>
public static class PlatformOptions
{
    /// <summary>
    /// The limits in a row are the only range check, as the PlatformSettings setters accept
    /// anything. Int limits are inclusive, so autoplay takes 0; OptionalFloat leaves out its lower
    /// limit, so time-scale refuses 0 but takes 1000. OptionalInt has no limits, so window-x may be
    /// negative. An empty text for the absent case belongs to a property that is not nullable,
    /// where it is not shown. For the same reason network-grace needs its fallback: the factory's
    /// setter takes a nullable float, the property does not. Setting mobile, even to false, stops
    /// it from following platform, whichever of the two is applied first.
    /// </summary>
    public static IReadOnlyList<PlatformOption> All { get; } =
    [
        PlatformOption.Flag("headless", "Run without a window or sound.",
            s => s.Headless, (s, v) => s.Headless = v),
        PlatformOption.Int("autoplay", "<games>", "Let the computer play this many games by itself, then quit; 0 is off.", 0, 1_000_000,
            s => s.Autoplay, (s, v) => s.Autoplay = v),
        PlatformOption.Choice<AutoplayAim>("autoplay-aim", "Where the autoplayed games aim: anywhere, only at the opponent's boats (a sure win) or only at open water (a sure loss).",
            s => s.AutoplayAim, (s, v) => s.AutoplayAim = v),
        PlatformOption.OptionalInt("seed", "<int>", "Seed the game's chance, to repeat a run.", "from the clock",
            s => s.Seed, (s, v) => s.Seed = v),
        PlatformOption.OptionalFloat("time-scale", "<factor>", "Run the game this many times faster, autoplayed or not.", "normal speed", 0f, 1000f,
            s => s.TimeScale, (s, v) => s.TimeScale = v),
        PlatformOption.Int("window-width", "<pixels>", "Width of the window.", 1, 16384,
            s => s.WindowWidth, (s, v) => s.WindowWidth = v),
        PlatformOption.Int("window-height", "<pixels>", "Height of the window.", 1, 16384,
            s => s.WindowHeight, (s, v) => s.WindowHeight = v),
        PlatformOption.OptionalInt("window-x", "<pixels>", "Where the window's left edge is on the screen.", "where the desktop puts it",
            s => s.WindowX, (s, v) => s.WindowX = v),
        PlatformOption.OptionalInt("window-y", "<pixels>", "Where the window's top edge is on the screen.", "where the desktop puts it",
            s => s.WindowY, (s, v) => s.WindowY = v),
        PlatformOption.Text("screenshot-folder", "<folder>", "Where screenshots are written.", "Screenshots in the data folder",
            s => s.ScreenshotFolder, (s, v) => s.ScreenshotFolder = v),
        PlatformOption.OptionalFloat("quit-after", "<seconds>", "End the run by itself after this much real time.", "run until closed", 0f, 1_000_000f,
            s => s.QuitAfter, (s, v) => s.QuitAfter = v),
        PlatformOption.OptionalFloat("screenshot-at", "<seconds>", "Write one screenshot to the screenshot folder after this much real time.", "none", 0f, 1_000_000f,
            s => s.ScreenshotAt, (s, v) => s.ScreenshotAt = v),
        PlatformOption.Flag("battle-screenshots", "Write a screenshot to the screenshot folder at the start, in the middle and at the end of every battle.",
            s => s.BattleScreenshots, (s, v) => s.BattleScreenshots = v),
        PlatformOption.Flag("narration-screenshots", "Write a screenshot to the screenshot folder when the placement hint, the tutorial's first aim suggestion, the incoming-missile warning and the end of a battle show.",
            s => s.NarrationScreenshots, (s, v) => s.NarrationScreenshots = v),
        PlatformOption.Flag("step-report", "Each time the game settles in a new step, write a screenshot to the screenshot folder and log where its buttons, boats and tiles are on the screen.",
            s => s.StepReport, (s, v) => s.StepReport = v),
        PlatformOption.Flag("showcase-screenshots", "Point at a lobby model, start a game, point at a fleet panel ship and log an error in developer mode, writing a screenshot of each to the screenshot folder; then quit.",
            s => s.ShowcaseScreenshots, (s, v) => s.ShowcaseScreenshots = v),
        PlatformOption.Flag("artwork", "Run the game at a fifth of its speed; P saves a transparent screenshot beside the data folder.",
            s => s.Artwork, (s, v) => s.Artwork = v),
        PlatformOption.Flag("touch-readout", "Show and log the mouse, the touches and the corners of the readout's panel every frame.",
            s => s.TouchReadout, (s, v) => s.TouchReadout = v),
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
        PlatformOption.Flag("xr-device-fails", "Make the stereo device layer fail to load any device.",
            s => s.XrDeviceFails, (s, v) => s.XrDeviceFails = v),
        PlatformOption.Flag("launched-from-vr-home", "Behave as if started from the headset's VR home screen.",
            s => s.LaunchedFromVrHome, (s, v) => s.LaunchedFromVrHome = v),
        PlatformOption.Text("support-email", "<address>", "The address shown in the error report.", "",
            s => s.SupportEmail, (s, v) => s.SupportEmail = v),
        PlatformOption.OptionalIntValue("host", "PORT", "Host a network game at the start, on this port or the network port.", PlatformSettings.DefaultNetworkPort, 1, 65535,
            s => s.HostPort, (s, v) => s.HostPort = v),
        PlatformOption.Text("join", "ADDRESS[:PORT]", "Join the network game at this address at the start; the port defaults to the network port.", "none",
            s => s.JoinAddress, (s, v) => s.JoinAddress = v),
        PlatformOption.Int("network-port", "<port>", "The port of network games, and where the local network is searched for them.", 1, 65535,
            s => s.NetworkPort, (s, v) => s.NetworkPort = v),
        PlatformOption.Text("network-key", "<text>", "The connection key; both players of a network game must use the same one.", "",
            s => s.NetworkKey, (s, v) => s.NetworkKey = v),
        PlatformOption.Text("discovery-address", "<address>", "Where the search for network games is sent: the broadcast address, or one machine.", "",
            s => s.DiscoveryAddress, (s, v) => s.DiscoveryAddress = v),
        PlatformOption.OptionalFloat("network-grace", "<seconds>", "How long a dropped connection has to come back before the game is given up.", "", 0f, 3600f,
            s => s.NetworkGrace, (s, v) => s.NetworkGrace = v ?? PlatformSettings.DefaultNetworkGrace),
        PlatformOption.Text("player-name", "<name>", "The name other players see in the list of network games.", "",
            s => s.PlayerName, (s, v) => s.PlayerName = v),
    ];

    /// <summary>The option by its name without dashes, or null.</summary>
    public static PlatformOption? Find(string name)
    {
        // The scan follows the order of the rows, so if two rows had the same name the earlier one
        // would win and the later could not be reached by name. Keep names unique when adding a
        // row; nothing checks it when the list is built.
        foreach (PlatformOption option in All)
        {
            // The whole name must match, case included: "seed" finds its row, while "Seed",
            // "--seed" and "seed=5" find none, so dashes and any attached value have to be cut off
            // before the call. This is stricter than the values of a Choice option, which match in
            // any case. A null name equals no row and ends in the null result.
            if (option.Name.Equals(name, StringComparison.Ordinal))
            {
                // This is the shared row itself, the same object on each call. Its properties have
                // no setters, so holding on to it is harmless, and applying a value through it
                // changes only the settings passed in.
                return option;
            }
        }
        // An unknown name is an ordinary answer here, not an exception, so the caller must test
        // for null before applying a value and decide itself how to report the option.
        return null;
    }
}
