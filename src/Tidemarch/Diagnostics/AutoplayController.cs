using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Online;
using Tidemarch.Presentation;
using Tidemarch.Protocol;

namespace Tidemarch.Diagnostics;

/// <summary>
/// A built-in player for demos and measurement. It plays whole games against the computer through
/// the same commands and the same pointer a person uses: it points at a random untried tile of
/// the opponent's grid and presses as soon as the battle lets it fire. It quits when its games are done.
/// </summary>
public sealed class AutoplayController : Component
{
    public const string NodeName = "Autoplay";
    public const string QuitReason = "Autoplay finished";

    /// <summary>In a network game the player fires at most this often (game seconds), a person's pace that the other end accepts.</summary>
    public const float NetworkShotInterval = 0.2f;

    /// <summary>Real seconds between attempts to host or join while no network game is under way.</summary>
    public const float NetworkRetryInterval = 0.5f;

    /// <summary>How much faster than normal a headless autoplay runs unless told otherwise.</summary>
    public const float HeadlessTimeScale = 100f;

    private readonly List<TileController> untried = new(GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y);
    private GameState actedIn = GameState.INITIALIZING_APP;
    private RealtimeBattleController? countedDispatch;
    private readonly List<TileController> tiles = new(GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y);
    private bool buttonHeld;
    private bool inGame;
    private bool quitRequested;
    private int shotsOurs;
    private int shotsTheirs;
    private double playingSince = -1;
    private double battleSeconds;
    private Whose loser;
    private double nextShot;
    private double nextNetworkAttempt;

    /// <summary>Games to play before quitting.</summary>
    public int games { get; set; }

    /// <summary>The time scale kept up while playing; the game itself drops it back to 1 after a battle.</summary>
    public float timeScale { get; set; } = 1f;

    public GameStyle style { get; set; } = GameStyle.TAKE_TURNS;

    /// <summary>Where the player aims.</summary>
    public AutoplayAim aim { get; set; } = AutoplayAim.Random;

    /// <summary>Whether the player is waiting, as a person pausing would, before its next action.</summary>
    public bool holding => World.Time.RealtimeSinceStartup < holdUntil;

    private double holdUntil;

    public int gamesFinished { get; private set; }

    /// <summary>Raised when a game has ended and the lobby is back.</summary>
    public event Action<AutoplayGameResult>? GameFinished;

    /// <summary>Adds the player to a world in a node that survives scene loads, as the world's one autoplay player.</summary>
    public static AutoplayController Create(World world, int games, float timeScale, AutoplayAim aim = AutoplayAim.Random)
    {
        AutoplayController player = world.AddPersistent(NodeName, new AutoplayController { games = games, timeScale = timeScale, aim = aim });
        world.Services.Set(player);
        return player;
    }

    /// <summary>Waits <paramref name="realSeconds"/> before acting again, so that something on the screen can be looked at.</summary>
    public void Hold(double realSeconds) => holdUntil = Math.Max(holdUntil, World.Time.RealtimeSinceStartup + realSeconds);

    protected override void OnEnable() => World.Pointer.IsScripted = true;

    protected override void OnDisable()
    {
        World.Pointer.IsScripted = false;
        if (countedDispatch is not null)
        {
            countedDispatch.RocketLaunch -= OnRocketLaunch;
            countedDispatch = null;
        }
    }

    protected override void Update()
    {
        if (World.Time.TimeScale != timeScale)
        {
            Utils.SetTimeScale(World, timeScale);
        }
        GameMaster? master = FindService<GameMaster>();
        if (master is null || quitRequested || holding)
        {
            return;
        }
        WatchLaunches();
        if (buttonHeld)
        {
            World.Pointer.SetButton(false);
            buttonHeld = false;
            return;
        }
        GameState state = master.masterGameState;
        if (state == GameState.PLAYING)
        {
            Play();
            return;
        }
        if (state == GameState.LOBBY_WAITING_FOR_OPPONENT)
        {
            actedIn = state;
            StartNetworkGame();
            return;
        }
        if (state == actedIn)
        {
            return;
        }
        actedIn = state;
        if (state == GameState.LOBBY_SELECT_NUM_PLAYERS)
        {
            FinishGame();
            StartGame(master);
            return;
        }
        GameSetupSteps.Advance(master, state, style);
    }

    private void StartGame(GameMaster master)
    {
        if (gamesFinished >= games)
        {
            quitRequested = true;
            master.DoApplicationQuit(QuitReason);
            // A game started from a headset's home screen goes back there instead of quitting; a run that plays by itself ends with its games all the same.
            World.Quit();
            return;
        }
        inGame = true;
        shotsOurs = 0;
        shotsTheirs = 0;
        playingSince = -1;
        loser = Whose.Nobody;
        playedRole = null;
        master.DoSelectGameKind((networked ? GameKind.TWO_PLAYER_NETWORKED : GameKind.ONE_PLAYER_AI).ToString());
    }

    /// <summary>Whether this run plays network games: hosting or joining from the command line, or the online quick match.</summary>
    private bool networked => IsNetworked(GameOptions.Of(World));

    /// <summary>Whether a run with <paramref name="options"/> plays its games against another program.</summary>
    public static bool IsNetworked(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return NetworkLobby.RequestedRole(options) is not null || options.QuickMatch;
    }

    /// <summary>The end this run played of the current network game, once it was under way.</summary>
    private NetworkRole? playedRole;

    /// <summary>Hosts or joins as the command line asks, again after a while when the host was not there yet.</summary>
    private void StartNetworkGame()
    {
        NetworkLobby? lobby = FindService<NetworkLobby>();
        double now = World.Time.RealtimeSinceStartup;
        if (lobby is null || lobby.peer is not null || now < nextNetworkAttempt)
        {
            return;
        }
        nextNetworkAttempt = now + NetworkRetryInterval;
        lobby.StartRequested();
    }

    private void FinishGame()
    {
        if (!inGame)
        {
            return;
        }
        inGame = false;
        gamesFinished++;
        (string host, string joiner)? sides = playedRole is null ? null : FindService<OnlineMatch>()?.lastSides;
        var result = new AutoplayGameResult(gamesFinished, Winner(loser), shotsOurs, shotsTheirs, battleSeconds, playedRole,
            sides?.host ?? AutoplayGameResult.HostSide, sides?.joiner ?? AutoplayGameResult.JoinerSide);
        Log.Info(result.ToString());
        GameFinished?.Invoke(result);
    }

    private static Whose Winner(Whose loser) => loser switch
    {
        Whose.Ours => Whose.Theirs,
        Whose.Theirs => Whose.Ours,
        _ => Whose.Nobody,
    };

    private void Play()
    {
        actedIn = GameState.PLAYING;
        BattleController? battle = FindService<BattleController>();
        if (battle is null)
        {
            return;
        }
        if (playingSince < 0)
        {
            playingSince = World.Time.Time;
            playedRole = FindService<NetworkLobby>()?.peer?.role;
        }
        if (loser == Whose.Nobody && battle.battleState.loser != Whose.Nobody)
        {
            loser = battle.battleState.loser;
            battleSeconds = World.Time.Time - playingSince;
        }
        if (battle.gridTheirsController?.grid is not null && battle.IsGridReady() && World.Time.Time >= nextShot)
        {
            PressOnRandomUntriedTile(battle.gridTheirsController);
            if (networked)
            {
                nextShot = World.Time.Time + NetworkShotInterval;
            }
        }
    }

    private void PressOnRandomUntriedTile(GridController grid)
    {
        Camera? eye = World.Render.MainCamera;
        if (eye is null)
        {
            return;
        }
        tiles.Clear();
        grid.Node.GetComponentsInChildren(tiles);
        untried.Clear();
        foreach (TileController tile in tiles)
        {
            if (!tile.tileHasBeenFiredUpon && !tile.Node.DestroyRequested && Wanted(grid, tile.position))
            {
                untried.Add(tile);
            }
        }
        if (untried.Count == 0)
        {
            return;
        }
        TileController target = untried[World.Random.Range(0, untried.Count)];
        BoxCollider? collider = target.boxCollider;
        if (collider is null)
        {
            return;
        }
        World.Pointer.SetRay(Ray.Towards(eye.Node.Position, target.Node.TransformPoint(collider.Center)));
        World.Pointer.SetButton(true);
        buttonHeld = true;
    }

    private bool Wanted(GridController grid, Position tile)
    {
        if (aim == AutoplayAim.Random || grid.grid is not GameGrid model)
        {
            return true;
        }
        bool boat = model.FireAt(tile, out _, testOnly: true) is not (StrikeResult.MISS or StrikeResult.IGNORED_ALREADY_MISSED);
        return boat == (aim == AutoplayAim.Boats);
    }

    /// <summary>Counts every launch of the current game, the player's own and the computer's.</summary>
    private void WatchLaunches()
    {
        RealtimeBattleController? dispatch = FindService<RealtimeBattleController>();
        if (dispatch == countedDispatch)
        {
            return;
        }
        if (countedDispatch is not null)
        {
            countedDispatch.RocketLaunch -= OnRocketLaunch;
        }
        countedDispatch = dispatch;
        if (dispatch is not null)
        {
            dispatch.RocketLaunch += OnRocketLaunch;
        }
    }

    private void OnRocketLaunch(Whose atWhose, Position? position)
    {
        if (atWhose == Whose.Theirs)
        {
            shotsOurs++;
        }
        else
        {
            shotsTheirs++;
        }
    }
}
