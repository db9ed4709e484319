using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Platform;
using Tidemarch.Online;

namespace Tidemarch.Flow;

/// <summary>
/// The options of one run of the game: autoplay, screenshots and reports, a replay to show, and
/// network play. Every one can be set from the command line (see <see cref="GameOptionTable"/>);
/// a world holds its run's options as a service.
/// </summary>
public sealed class GameOptions
{
    /// <summary>The port a hosted network game listens on, and where the local network is searched for games.</summary>
    public const int DefaultNetworkPort = 47410;

    /// <summary>Only a program presenting the same key may connect: another program, or a build speaking another protocol, is refused.</summary>
    public const string DefaultNetworkKey = "Tidemarch protocol 8";

    /// <summary>Where the search for games on the local network is sent: every machine on it.</summary>
    public const string DefaultDiscoveryAddress = "255.255.255.255";

    public const float DefaultNetworkGrace = 20f;

    /// <summary>Defaults, the player's name read from the real machine.</summary>
    public GameOptions()
        : this(HostMachine.Current())
    {
    }

    public GameOptions(HostMachine machine)
    {
        ArgumentNullException.ThrowIfNull(machine);
        PlayerName = machine.GetEnvironmentVariable("USER") ?? machine.GetEnvironmentVariable("USERNAME") ?? "Player";
    }

    /// <summary>The options <paramref name="world"/> runs with; defaults when none were given at boot.</summary>
    public static GameOptions Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new GameOptions());
    }

    /// <summary>How many games the computer plays by itself before the run ends; 0 is off.</summary>
    public int Autoplay { get; set; }

    /// <summary>Where the built-in player aims; a sure win or a sure loss makes a battle's end repeatable.</summary>
    public AutoplayAim AutoplayAim { get; set; }

    /// <summary>The seed of the game's chance; null seeds from the clock.</summary>
    public int? Seed { get; set; }

    /// <summary>The time scale of autoplayed games; null keeps normal speed.</summary>
    public float? TimeScale { get; set; }

    /// <summary>The size of texts and panels in percent, set as the menu sets it; null keeps the player's.</summary>
    public float? InterfaceScale { get; set; }

    /// <summary>Where screenshots are written; null uses the game's own choice.</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>Seconds of real time after which the run ends by itself, or null to run until closed.</summary>
    public float? QuitAfter { get; set; }

    /// <summary>Seconds of real time after which one screenshot is written to the screenshot folder, or null.</summary>
    public float? ScreenshotAt { get; set; }

    /// <summary>Whether a screenshot is written at the start, in the middle and at the end of every battle.</summary>
    public bool BattleScreenshots { get; set; }

    /// <summary>Whether the hints, the tutorial, the centre panel's warning and the end of every battle are shot as they show.</summary>
    public bool NarrationScreenshots { get; set; }

    /// <summary>Whether the artwork tool is on: the game runs slowly and P saves a transparent screenshot.</summary>
    public bool Artwork { get; set; }

    /// <summary>Whether the mouse and touch readout shows on the screen and in the log every frame.</summary>
    public bool TouchReadout { get; set; }

    /// <summary>A replay file to play back once the lobby shows, or null.</summary>
    public string? ReplayFile { get; set; }

    /// <summary>Whether each step of the game, once settled, is shot and its pointer targets' screen positions logged.</summary>
    public bool StepReport { get; set; }

    /// <summary>Whether the run walks through the lobby models, a fleet panel's labels and the error panel, shooting each, and then quits.</summary>
    public bool ShowcaseScreenshots { get; set; }

    /// <summary>Host a network game on this port when the game starts; null does not host.</summary>
    public int? HostPort { get; set; }

    /// <summary>Join the network game at this address ("host" or "host:port") when the game starts; null does not join.</summary>
    public string? JoinAddress { get; set; }

    /// <summary>The port of network games: the default for hosting and joining, and where the local network is searched.</summary>
    public int NetworkPort { get; set; } = DefaultNetworkPort;

    /// <summary>The connection key both ends of a network game must share.</summary>
    public string NetworkKey { get; set; } = DefaultNetworkKey;

    /// <summary>Where the search for games on the local network is sent: the broadcast address, or one machine's address.</summary>
    public string DiscoveryAddress { get; set; } = DefaultDiscoveryAddress;

    /// <summary>Seconds a dropped connection has to come back before the game is given up.</summary>
    public float NetworkGrace { get; set; } = DefaultNetworkGrace;

    /// <summary>The name other players see in the list of games on the local network.</summary>
    public string PlayerName { get; set; }

    /// <summary>Where the online service listens; the service on this machine unless told otherwise.</summary>
    public OnlineServerAddress Server { get; set; } = OnlineServerAddress.Local;

    /// <summary>What was wrong with the service address given, for the player; null when it was right or none was given.</summary>
    public string? ServerProblem { get; private set; }

    /// <summary>Takes the service's address as typed; a bad one keeps the default and leaves a message in <see cref="ServerProblem"/>.</summary>
    public void SetServer(string typed)
    {
        if (OnlineServerAddress.TryParse(typed, out string? fault) is OnlineServerAddress address)
        {
            Server = address;
            ServerProblem = null;
            return;
        }
        Server = OnlineServerAddress.Local;
        ServerProblem = "Bad value \"" + typed + "\" for --server: " + fault + "; write it as HOST:PORT, such as "
            + OnlineServerAddress.Local + ". Using the service on this machine, " + OnlineServerAddress.Local + ".";
    }

    /// <summary>The display name to sign in to the online service with at the start (the account is made at its first use); null signs in only when asked.</summary>
    public string? SignInName { get; set; }

    /// <summary>Whether the game joins the online quick-match queue once signed in, and again after each game.</summary>
    public bool QuickMatch { get; set; }
}
