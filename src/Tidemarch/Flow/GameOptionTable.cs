/*
 * Builds the list that ties each command-line option's name, help text and limits to one property
 * of a GameOptions object. A row holds no value of its own: it carries a pair of delegates, one
 * reading the property and one writing it, so a value set through a row is at once what its reader
 * returns. The rows belong to the object passed in, and a second GameOptions needs its own call to
 * For. Most writers are plain assignments, but the server row goes through GameOptions.SetServer,
 * which checks the text, and the network-grace row replaces null with a default.
 */
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Platform;

namespace Tidemarch.Flow;

/// <summary>The command-line options of <see cref="GameOptions"/>; a new option is one more row.</summary>
public static class GameOptionTable
{
    /// <summary>The options, bound to <paramref name="o"/>: parsing writes into it, the help shows its values.</summary>
    public static IReadOnlyList<CommandLineOption> For(GameOptions o)
    {
        // Checked before any row is built, because a lambda captures o without touching it, and a
        // null would then surface inside a row instead of naming this argument. When adding a row,
        // match the property's type: Seed and QuitAfter are nullable, so null is stored as "not
        // set", while NetworkGrace is a plain float, so its writer turns null into
        // DefaultNetworkGrace, 20 seconds. The server row reads an address but writes text:
        // SetServer does not throw for text that fails to parse, it puts Server back to Local and
        // leaves the message in ServerProblem, and a later good address clears that message.
        ArgumentNullException.ThrowIfNull(o);
        return
        [
            CommandLineOption.Int("autoplay", "<games>", "Let the computer play this many games by itself, then quit; 0 is off.", 0, 1_000_000,
                () => o.Autoplay, v => o.Autoplay = v),
            CommandLineOption.Choice<AutoplayAim>("autoplay-aim", "Where the autoplayed games aim: anywhere, only at the opponent's boats (a sure win) or only at open water (a sure loss).",
                () => o.AutoplayAim, v => o.AutoplayAim = v),
            CommandLineOption.OptionalInt("seed", "<int>", "Seed the game's chance, to repeat a run.", "from the clock",
                () => o.Seed, v => o.Seed = v),
            CommandLineOption.OptionalFloat("time-scale", "<factor>", "Run the game this many times faster, autoplayed or not.", "normal speed", 0f, 1000f,
                () => o.TimeScale, v => o.TimeScale = v),
            CommandLineOption.OptionalFloat("interface-scale", "<percent>", "Set the size of texts and panels, as the menu does, from 100 to 200.", "the player's",
                100f, 200f, () => o.InterfaceScale, v => o.InterfaceScale = v),
            CommandLineOption.Text("screenshot-folder", "<folder>", "Where screenshots are written.", "Screenshots in the data folder",
                () => o.ScreenshotFolder, v => o.ScreenshotFolder = v),
            CommandLineOption.OptionalFloat("quit-after", "<seconds>", "End the run by itself after this much real time.", "run until closed", 0f, 1_000_000f,
                () => o.QuitAfter, v => o.QuitAfter = v),
            CommandLineOption.OptionalFloat("screenshot-at", "<seconds>", "Write one screenshot to the screenshot folder after this much real time.", "none", 0f, 1_000_000f,
                () => o.ScreenshotAt, v => o.ScreenshotAt = v),
            CommandLineOption.Flag("battle-screenshots", "Write a screenshot to the screenshot folder at the start, in the middle and at the end of every battle.",
                () => o.BattleScreenshots, v => o.BattleScreenshots = v),
            CommandLineOption.Flag("narration-screenshots", "Write a screenshot to the screenshot folder when the placement hint, the tutorial's first aim suggestion, the incoming-missile warning and the end of a battle show.",
                () => o.NarrationScreenshots, v => o.NarrationScreenshots = v),
            CommandLineOption.Flag("step-report", "Each time the game settles in a new step, write a screenshot to the screenshot folder and log where its buttons, boats and tiles are on the screen.",
                () => o.StepReport, v => o.StepReport = v),
            CommandLineOption.Flag("showcase-screenshots", "Point at a lobby model, start a game, point at a fleet panel ship and log an error in developer mode, writing a screenshot of each to the screenshot folder; then quit.",
                () => o.ShowcaseScreenshots, v => o.ShowcaseScreenshots = v),
            CommandLineOption.Flag("artwork", "Run the game at a fifth of its speed; P saves a transparent screenshot beside the data folder.",
                () => o.Artwork, v => o.Artwork = v),
            CommandLineOption.Flag("touch-readout", "Show and log the mouse, the touches and the corners of the readout's panel every frame.",
                () => o.TouchReadout, v => o.TouchReadout = v),
            CommandLineOption.Text("replay", "<file>", "Play back a recorded game once the lobby shows: a file from the replays folder of the data folder, or any replay file.", "none",
                () => o.ReplayFile, v => o.ReplayFile = v),
            CommandLineOption.OptionalIntValue("host", "PORT", "Host a network game at the start, on this port or the network port.", GameOptions.DefaultNetworkPort, 1, 65535,
                () => o.HostPort, v => o.HostPort = v),
            CommandLineOption.Text("join", "ADDRESS[:PORT]", "Join the network game at this address at the start; the port defaults to the network port.", "none",
                () => o.JoinAddress, v => o.JoinAddress = v),
            CommandLineOption.Int("network-port", "<port>", "The port of network games, and where the local network is searched for them.", 1, 65535,
                () => o.NetworkPort, v => o.NetworkPort = v),
            CommandLineOption.Text("network-key", "<text>", "The connection key; both players of a network game must use the same one.", "",
                () => o.NetworkKey, v => o.NetworkKey = v),
            CommandLineOption.Text("discovery-address", "<address>", "Where the search for network games is sent: the broadcast address, or one machine.", "",
                () => o.DiscoveryAddress, v => o.DiscoveryAddress = v),
            CommandLineOption.OptionalFloat("network-grace", "<seconds>", "How long a dropped connection has to come back before the game is given up.", "", 0f, 3600f,
                () => o.NetworkGrace, v => o.NetworkGrace = v ?? GameOptions.DefaultNetworkGrace),
            CommandLineOption.Text("player-name", "<name>", "The name other players see in the list of network games.", "",
                () => o.PlayerName, v => o.PlayerName = v),
            CommandLineOption.Text("server", "HOST:PORT", "The online service's address; a bad one is reported and the service on this machine is used.", "",
                () => o.Server.ToString(), o.SetServer),
            CommandLineOption.Text("sign-in", "NAME", "Sign in to the online service under this name at the start, making the account at its first use; the game ends with exit code 2 when another device holds the name.", "none",
                () => o.SignInName, v => o.SignInName = v),
            CommandLineOption.Flag("quick-match", "Once signed in, wait in the online queue for an opponent of about the same rating, and again after each game; with --autoplay the games play themselves.",
                () => o.QuickMatch, v => o.QuickMatch = v),
        ];
    }
}
