using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Tests.Engine;

namespace Tidemarch.Tests.Flow;

/// <summary>
/// The real game booted on a headless host, with its log and analytics events recorded from the
/// first frame. <see cref="ToLobby"/> returns once the lobby shows; dispose quits the world.
/// </summary>
public sealed class BootedGame : IDisposable
{
    private readonly List<(string Name, IReadOnlyDictionary<string, object> Data)> events = [];

    private BootedGame(PlatformSettings? settings, GameOptions? options)
    {
        Log = new LogCapture();
        Host = new HeadlessHost(settings: settings, capacity: TidemarchGame.Capacity);
        Host.World.Services.GetOrAdd(static () => new CustomEventHook()).Raised += OnCustomEvent;
        TidemarchGame.Boot(Host.World, options);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public LogCapture Log { get; }

    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, object> Data)> Events => [.. events];

    public GameMaster Master => World.Services.Require<GameMaster>("The test");

    public Camera Camera => World.Render.MainCamera ?? throw new InvalidOperationException("No main camera");

    public bool ViewBlank => Camera.CullingMask == 0;

    public bool Cloak => Master.blackoutAnimator!.GetBool(GameMaster.CloakParameter);

    /// <summary>Boots and runs until GameMaster exists, before its first frame.</summary>
    public static BootedGame Started(PlatformSettings? settings = null, GameOptions? options = null)
    {
        var game = new BootedGame(settings, options);
        Assert.True(game.Host.RunUntil(() => game.World.Services.Find<GameMaster>() is not null, 1), "the game scene did not load");
        return game;
    }

    /// <summary>Boots and runs until the lobby is entered and the view is back.</summary>
    public static BootedGame ToLobby(PlatformSettings? settings = null, GameOptions? options = null)
    {
        var game = Started(settings, options);
        Assert.True(
            game.Host.RunUntil(() => game.Master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS && !game.ViewBlank, 2),
            "the lobby did not show");
        return game;
    }

    /// <summary>Requests a state and runs until its fades are over.</summary>
    public void Enter(GameState state)
    {
        Master.SetGameState(state);
        Host.RunFor(0.5);
        Assert.Equal(state, Master.masterGameState);
    }

    /// <summary>Subscribes a recorder of state changes with the frame each arrived in; the replay is its first entry.</summary>
    public List<(GameState State, long Frame)> RecordStates()
    {
        var seen = new List<(GameState, long)>();
        Master.GameStateChange.Subscribe(s => seen.Add((s, World.Time.FrameCount)));
        return seen;
    }

    public IReadOnlyList<IReadOnlyDictionary<string, object>> EventsNamed(string name)
        => events.Where(e => e.Name == name).Select(e => e.Data).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
    }

    private void OnCustomEvent(string name, IReadOnlyDictionary<string, object> data) => events.Add((name, data));
}
