using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Protocol;

namespace Tidemarch.Tests.Battle;

/// <summary>
/// The real game booted headless, driven as a player would: commands for the setup, the pointer
/// for every shot. It records what the battle publishes, stamped with game time.
/// </summary>
public sealed class BattleGame : IDisposable
{
    private const double MaxRealSeconds = 5000;

    public BattleGame(float frame = 0.1f, int seed = 7, PlatformSettings? settings = null)
    {
        this.frame = frame;
        host = new HeadlessHost(seed, settings, TidemarchGame.Capacity);
        TidemarchGame.Boot(host.World);
        Require(() => GameMaster.instance?.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS);
        battle.BattleState.Subscribe(s => states.Add((now, s)));
        battle.StrikeOccurred += (whose, boat, position, result) => strikes.Add((now, whose, position, result, battle.battleState.loser));
        RealtimeBattleController.instance!.RocketLaunch += (whose, position) => launches.Add((now, whose, position!));
        battle.centerPanelController = warnings;
    }

    public HeadlessHost host { get; }

    /// <summary>Real seconds per frame.</summary>
    public float frame { get; set; }

    public double now => host.World.Time.Time;

    public GameMaster master => GameMaster.instance!;

    public BattleController battle => BattleController.instance!;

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

    public void Dispose() => host.Dispose();

    /// <summary>Notes, for each warning, how many rockets of the game had been launched.</summary>
    public sealed class WarningRecorder : IMissileWarning
    {
        public List<int> atRocket { get; } = [];

        public void IssueWarning(float delay, float duration) => atRocket.Add(BattleController.instance!.rocketsLaunched);
    }
}
