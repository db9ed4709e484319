using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Protocol;

namespace Tidemarch.Tests.Support;

/// <summary>
/// The real game booted headless, with its log and analytics events recorded from the first
/// frame, driven as a player would: commands for the setup, the pointer for every shot. Made with
/// its constructor, it waits for the lobby and records what the battle publishes, stamped with
/// game time; <see cref="Started"/> and <see cref="ToLobby"/> leave the game as it boots.
/// Dispose quits the world.
/// </summary>
public sealed class BattleGame : IDisposable
{
    private const double MaxRealSeconds = 5000;

    private readonly List<(string Name, IReadOnlyDictionary<string, object> Data)> events = [];

    public BattleGame(float frame = 0.1f, int seed = 7, PlatformSettings? settings = null, GameOptions? options = null)
        : this(frame, seed, settings, options, recordBattle: true)
    {
    }

    private BattleGame(float frame, int seed, PlatformSettings? settings, GameOptions? options, bool recordBattle)
    {
        this.frame = frame;
        Log = new LogCapture();
        host = new HeadlessHost(seed, settings, TidemarchGame.Capacity);
        host.World.Services.GetOrAdd(static () => new CustomEventHook()).Raised += OnCustomEvent;
        TidemarchGame.Boot(host.World, options);
        if (!recordBattle)
        {
            return;
        }
        Require(() => host.World.Services.Find<GameMaster>()?.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS);
        battle.BattleState.Subscribe(s => states.Add((now, s)));
        battle.StrikeOccurred += (whose, boat, position, result) => strikes.Add((now, whose, position, result, battle.battleState.loser));
        Service<RealtimeBattleController>().RocketLaunch += (whose, position) => launches.Add((now, whose, position!));
        battle.centerPanelController = warnings;
    }

    public HeadlessHost host { get; }

    public World World => host.World;

    public LogCapture Log { get; }

    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, object> Data)> Events => [.. events];

    public Camera Camera => World.Render.MainCamera ?? throw new InvalidOperationException("No main camera");

    public bool ViewBlank => Camera.CullingMask == 0;

    public bool Cloak => master.blackoutAnimator!.GetBool(GameMaster.CloakParameter);

    /// <summary>Real seconds per frame.</summary>
    public float frame { get; set; }

    public double now => host.World.Time.Time;

    public GameMaster master => Service<GameMaster>();

    public BattleController battle => Service<BattleController>();

    /// <summary>This game's <typeparamref name="T"/>, whichever world is current.</summary>
    public T Service<T>()
        where T : class
        => host.World.Services.Require<T>("The test");

    public GridController theirs => battle.gridTheirsController!;

    public GridController ours => battle.gridOursController!;

    public List<(double at, BattleState state)> states { get; } = [];

    public List<(double at, Whose atWhose, Position position, StrikeResult result, Whose loserBefore)> strikes { get; } = [];

    public List<(double at, Whose atWhose, Position position)> launches { get; } = [];

    public WarningRecorder warnings { get; } = new();

    /// <summary>From the lobby to the first ship placement of a computer game in <paramref name="style"/>.</summary>
    public void ChooseGame(GameStyle style)
    {
        master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI));
        Require(() => master.masterGameState == GameState.SELECTING_GAME_STYLE);
        master.DoSelectGameStyle(style.ToString());
        Require(() => master.masterGameState == GameState.PLACING_FIRST_SHIP);
    }

    /// <summary>From the first ship placement to a running battle: the opponent's fleet has arrived and its tiles stand.</summary>
    public void StartBattle()
    {
        master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
        Require(() => master.masterGameState == GameState.PLACING_REMAINING_SHIPS);
        master.DoStartCurrentGame();
        Require(() => master.masterGameState == GameState.PLAYING && theirs.grid is not null && Tiles(Whose.Theirs).Count == 120);
    }

    /// <summary>Brings the own grid back into view, as the first rocket of a game does.</summary>
    public void RevealOwnGrid() => ours.Node.GetComponentInChildren<GridOursContainerController>()!.SetVisible(true);

    public void Start(GameStyle style)
    {
        ChooseGame(style);
        StartBattle();
    }

    public List<TileController> Tiles(Whose whose)
    {
        var tiles = new List<TileController>();
        (whose == Whose.Ours ? ours : theirs).Node.GetComponentsInChildren(tiles);
        return tiles;
    }

    public TileController Tile(Whose whose, Position cell) => Tiles(whose).Single(t => t.position.Equals(cell));

    /// <summary>Points at a tile of the opponent's grid and presses for one frame; true when a launch at it left.</summary>
    public bool Fire(Position cell)
    {
        int before = launches.Count;
        host.PointAt(Tile(Whose.Theirs, cell).Node);
        host.World.Pointer.SetButton(true);
        Step();
        host.World.Pointer.SetButton(false);
        Step();
        return launches.Skip(before).Any(l => l.atWhose == Whose.Theirs && l.position.Equals(cell));
    }

    public void Step() => host.Step(frame);

    /// <summary>Runs for <paramref name="gameSeconds"/> of game time.</summary>
    public void Run(double gameSeconds)
    {
        double end = now + gameSeconds - 1e-9;
        Require(() => now >= end);
    }

    /// <summary>Runs frames until <paramref name="done"/>; fails the test if that takes unreasonably long.</summary>
    public void Require(Func<bool> done) => Assert.True(host.RunUntil(done, MaxRealSeconds, frame), "the game never got there");

    /// <summary>The opponent's boat tiles, then its water, as the fleet arrived.</summary>
    public IEnumerable<Position> TheirBoatTiles() => theirs.grid!.boats.SelectMany(b => b.positions);

    public IEnumerable<Position> TheirWater()
    {
        var boats = TheirBoatTiles().ToHashSet();
        for (int x = 0; x < 12; x++)
        {
            for (int y = 0; y < 10; y++)
            {
                var cell = new Position(x, y);
                if (!boats.Contains(cell))
                {
                    yield return cell;
                }
            }
        }
    }

    /// <summary>Boots and runs until GameMaster exists, before its first frame.</summary>
    public static BattleGame Started(PlatformSettings? settings = null, GameOptions? options = null)
    {
        var game = new BattleGame(HeadlessHost.DefaultFrame, 1, settings, options, recordBattle: false);
        Assert.True(game.host.RunUntil(() => game.World.Services.Find<GameMaster>() is not null, 1), "the game scene did not load");
        return game;
    }

    /// <summary>Boots and runs until the lobby is entered and the view is back.</summary>
    public static BattleGame ToLobby(PlatformSettings? settings = null, GameOptions? options = null)
    {
        var game = Started(settings, options);
        Assert.True(
            game.host.RunUntil(() => game.master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS && !game.ViewBlank, 2),
            "the lobby did not show");
        return game;
    }

    /// <summary>Requests a state and runs until its fades are over.</summary>
    public void Enter(GameState state)
    {
        master.SetGameState(state);
        host.RunFor(0.5);
        Assert.Equal(state, master.masterGameState);
    }

    /// <summary>Subscribes a recorder of state changes with the frame each arrived in; the replay is its first entry.</summary>
    public List<(GameState State, long Frame)> RecordStates()
    {
        var seen = new List<(GameState, long)>();
        master.GameStateChange.Subscribe(s => seen.Add((s, World.Time.FrameCount)));
        return seen;
    }

    public IReadOnlyList<IReadOnlyDictionary<string, object>> EventsNamed(string name)
        => events.Where(e => e.Name == name).Select(e => e.Data).ToArray();

    public void Dispose()
    {
        host.Dispose();
        Log.Dispose();
    }

    /// <summary>Notes, for each warning, how many rockets of the game had been launched.</summary>
    public sealed class WarningRecorder : IMissileWarning
    {
        public List<int> atRocket { get; } = [];

        public void IssueWarning(float delay, float duration) => atRocket.Add(BattleController.instance!.rocketsLaunched);
    }

    private void OnCustomEvent(string name, IReadOnlyDictionary<string, object> data) => events.Add((name, data));
}
