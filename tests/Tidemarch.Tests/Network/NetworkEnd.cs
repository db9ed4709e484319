using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Network;

namespace Tidemarch.Tests.Network;

/// <summary>
/// One end of a network game played headless by the built-in player: a booted game whose
/// settings host or join on the loopback address, recording its finished games and every strike
/// it resolved, with the sides named host and joiner so that the two ends' records compare.
/// </summary>
public sealed class NetworkEnd : IDisposable
{
    public NetworkEnd(NetworkRole role, int hostPort, int connectPort, int games, GameStyle style, int seed, float timeScale)
    {
        Role = role;
        Settings = HeadlessHost.FreshSettings();
        Options = new GameOptions
        {
            Autoplay = games,
            TimeScale = timeScale,
            Seed = seed,
            NetworkPort = hostPort,
            DiscoveryAddress = "127.0.0.1",
            PlayerName = role.ToString(),
        };
        if (role == NetworkRole.Host)
        {
            Options.HostPort = hostPort;
        }
        else
        {
            Options.JoinAddress = "127.0.0.1:" + connectPort;
        }
        Host = new HeadlessHost(seed, Settings, TidemarchGame.Capacity);
        TidemarchGame.Boot(Host.World, Options);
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

    public GameMaster? Master => World.Services.Find<GameMaster>();

    public BattleController? Battle => World.Services.Find<BattleController>();

    public NetworkLobby? Lobby => World.Services.Find<NetworkLobby>();

    public NetworkPeer? Peer => World.Services.Find<NetworkPeer>();

    public GameState State => Master?.masterGameState ?? GameState.INITIALIZING_APP;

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
                }
                turnBefore = state.whoseTurn;
            });
            battle.StrikeOccurred += (atWhose, boat, position, result) =>
                Strikes.Add(((atWhose == Whose.Ours) == (Role == NetworkRole.Host) ? "host" : "joiner") + " " + position + " " + result);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Settings.DataFolder, recursive: true);
    }
}
