using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Storage;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Protocol;

namespace Tidemarch.Tests.Network;

/// <summary>
/// One end of a network game played headless by the built-in player: a booted game whose
/// settings host or join on the loopback address, over UDP or the given links, recording its finished games and every strike
/// it resolved, with the sides named host and joiner so that the two ends' records compare.
/// </summary>
public sealed class NetworkEnd : IDisposable
{
    /// <param name="role">Which end this is.</param>
    /// <param name="port">The host's port to listen on (0 for any free one) or the joiner's to connect to.</param>
    /// <param name="games">How many games to autoplay.</param>
    /// <param name="style">The style the host chooses.</param>
    /// <param name="seed">The seed of this end's chance.</param>
    /// <param name="timeScale">How fast game time runs.</param>
    /// <param name="links">The links to play on in place of UDP, or null.</param>
    public NetworkEnd(NetworkRole role, int port, int games, GameStyle style, int seed, float timeScale, INetworkLinkFactory? links = null)
    {
        Role = role;
        Settings = HeadlessHost.FreshSettings();
        Options = new GameOptions
        {
            Autoplay = games,
            TimeScale = timeScale,
            Seed = seed,
            DiscoveryAddress = "127.0.0.1",
            PlayerName = role.ToString(),
        };
        if (role == NetworkRole.Host)
        {
            Options.HostPort = port;
        }
        else
        {
            Options.JoinAddress = "127.0.0.1:" + port;
        }
        Host = new HeadlessHost(seed, Settings, TidemarchGame.Capacity);
        TidemarchGame.Boot(Host.World, Options);
        if (links is not null)
        {
            World.Services.Set(links);
        }
        Player = Host.World.Services.Require<AutoplayController>("The test");
        Player.style = style;
        Player.GameFinished += result => Results.Add(result.ToString());
    }

    public NetworkRole Role { get; }

    public PlatformSettings Settings { get; }

    public GameOptions Options { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public AutoplayController Player { get; }

    public List<string> Results { get; } = [];

    /// <summary>Every strike resolved here: the side struck (host or joiner), the tile and the result.</summary>
    public List<string> Strikes { get; } = [];

    /// <summary>The side that had the first turn of each battle, as host or joiner.</summary>
    public List<string> FirstTurns { get; } = [];

    /// <summary>This end's fleet in each battle, as it was placed, and the number of strikes resolved before that battle.</summary>
    public List<(GameGrid fleet, int strikesBefore)> Battles { get; } = [];

    public GameMaster? Master => World.Services.Find<GameMaster>();

    public BattleController? Battle => World.Services.Find<BattleController>();

    public NetworkLobby? Lobby => World.Services.Find<NetworkLobby>();

    public NetworkPeer? Peer => World.Services.Find<NetworkPeer>();

    public GameState State => Master?.masterGameState ?? GameState.INITIALIZING_APP;

    /// <summary>The last game of this end's record, or null.</summary>
    public GameRecordEntry? LastRecorded => World.Services.Find<GameRecordKeeper>()?.record?.games.LastOrDefault();

    /// <summary>A count of this end's saved player data, as the file holds it.</summary>
    public int Saved(string key) => new KeyValueStore(Path.Combine(Settings.DataFolder, Tidemarch.Engine.World.StoreFileName)).GetInt(key);

    private BattleController? watched;

    public void Step()
    {
        if (World.HasQuit)
        {
            return;
        }
        Host.Step();
        if (Battle is BattleController battle && battle != watched)
        {
            watched = battle;
            Whose turnBefore = Whose.Nobody;
            battle.BattleState.Subscribe(state =>
            {
                if (turnBefore == Whose.Nobody && state.whoseTurn != Whose.Nobody && state.loser == Whose.Nobody && battle.rocketsLaunched == 0)
                {
                    FirstTurns.Add((state.whoseTurn == Whose.Ours) == (Role == NetworkRole.Host) ? "host" : "joiner");
                    Battles.Add((Placed(battle.gridOursController!.grid!), Strikes.Count));
                }
                turnBefore = state.whoseTurn;
            });
            battle.StrikeOccurred += (atWhose, boat, position, result) =>
                Strikes.Add(((atWhose == Whose.Ours) == (Role == NetworkRole.Host) ? "host" : "joiner") + " " + position + " " + result);
        }
    }

    /// <summary>The fleet of <paramref name="grid"/> without its hits.</summary>
    private static GameGrid Placed(GameGrid grid)
    {
        var writer = new ProtocolWriter();
        grid.Serialize(writer);
        var copy = new GameGrid();
        copy.Deserialize(new ProtocolReader(writer.ToArray()));
        return copy;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Settings.DataFolder, recursive: true);
    }
}
