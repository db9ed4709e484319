using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Events;
using Tidemarch.Flow;
using Tidemarch.Opponents;
using Tidemarch.Presentation;
using Tidemarch.Protocol;
using State = Tidemarch.Battle.BattleState;

namespace Tidemarch.Battle;

/// <summary>
/// The referee of a battle: whose turn it is, how many rockets are in the air and who has lost. It
/// turns every launch, the player's or the opponent's, into a rocket flight, resolves each strike
/// when its rocket lands, passes the turn, and ends the game once a fleet is sunk. Launches, aims
/// and grids go out and come in through the dispatch; the seated opponent hears each battle state
/// and answers the strikes at its own grid.
/// </summary>
public sealed class BattleController : Component
{
    /// <summary>Rockets aimed at the local grid among this many first rockets of a game warn the player.</summary>
    public const int WARNED_ROCKETS = 6;

    /// <summary>Rockets of each side built at a battle's first launch: about as many as are out at once (a rocket stays some fifteen seconds).</summary>
    public const int PREWARMED_ROCKETS = 6;

    /// <summary>Rockets of one side in the air at once that a chaos battle builds ahead and the lists holding them make room for: one at every tile.</summary>
    public static readonly int MOST_ROCKETS_IN_THE_AIR = GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y;

    private readonly Func<Whose, Position, bool> rocketArrived;
    private State state;
    private bool awaitingVerdict;
    /// <summary>Set when the game ends, until the next one is set up: rockets still in the air have nothing left to strike.</summary>
    private bool gameEnded;
    private static readonly Action<Node> PrepareRocket = static rocket => rocket.RequireComponent<RocketController>().PrepareCurve();

    private TemplatePool? rocketsOurs;
    private TemplatePool? rocketsTheirs;

    public BattleController()
    {
        BattleState = new ReplayEvent<Action<State>>(h => h(state));
        rocketArrived = OnRocketArrived;
    }

    /// <summary>The running world's BattleController, or null while it has none: for callers outside the game's components (a test, a tool), since a component asks its own world.</summary>
    public static BattleController? instance => World.Current?.Services.Find<BattleController>();

    private GameMaster? subscribedMaster;
    private RealtimeBattleController? subscribedDispatch;

    /// <summary>The rocket flown at the opponent's grid.</summary>
    public Template? rocketPrefabOurs { get; set; }

    /// <summary>The rocket flown at the local grid.</summary>
    public Template? rocketPrefabTheirs { get; set; }

    public GridController? gridOursController { get; set; }

    public GridController? gridTheirsController { get; set; }

    /// <summary>Played when the player fires at a tile already fired upon.</summary>
    public AudioClip? noFireClip { get; set; }

    /// <summary>Shows the incoming-missile warning.</summary>
    public IMissileWarning? centerPanelController { get; set; }

    public bool boatPositionsSent { get; private set; }

    public AudioSource? source { get; private set; }

    /// <summary>How the battle was decided, once it has a loser.</summary>
    public BattleEnd ending { get; private set; }

    /// <summary>Rockets launched in this game, by either side.</summary>
    public int rocketsLaunched { get; private set; }

    /// <summary>The current state; setting it announces it to every subscriber.</summary>
    public State battleState
    {
        get => state;
        private set
        {
            state = value;
            // A battle taken down after the flow has no opponent to tell.
            IOpponent? told = FindService<GameMaster>()?.opponent;
            BattleState.Handlers?.Invoke(value);
            told?.OnBattleState(value);
        }
    }

    /// <summary>Every change of the battle state; a new subscriber hears the current state at once.</summary>
    public ReplayEvent<Action<State>> BattleState { get; }

    /// <summary>A side's grid was set, or emptied (null).</summary>
    public event Action<Whose, GameGrid?>? SetGrid;

    /// <summary>A tile of a side is aimed at, or the aim left it (null).</summary>
    public event Action<Whose, Position?>? AimAt;

    /// <summary>A rocket aimed at a side arrived at the tile.</summary>
    public event Action<Whose, Position>? StrikeAt;

    /// <summary>A strike at a side was resolved; the boat is the one at the tile, or null.</summary>
    public event Action<Whose, Boat?, Position, StrikeResult>? StrikeOccurred;

    /// <summary>The player fired while the battle was under way but not theirs to fire in.</summary>
    public event Action? FiredOutOfTurn;

    protected override void Awake()
    {
        if (!World.Services.Holds(this))
        {
            Node.Destroy();
            return;
        }
        source = GetComponent<AudioSource>();
    }

    private bool isTheInstance => World.Services.Find<BattleController>() == this;

    protected override void OnEnable()
    {
        if (!isTheInstance)
        {
            return;
        }
        GameMaster master = RequireGameMaster();
        subscribedMaster = master;
        master.CreateGame += OnCreateGame;
        master.EndCurrentGame += OnEndCurrentGame;
        master.GameStateChange.Subscribe(OnGameStateChange);
        RealtimeBattleController dispatch = RequireDispatch();
        subscribedDispatch = dispatch;
        dispatch.ReceiveGridPositions += OnReceiveGridPositions;
        dispatch.ReceiveAimPosition += OnReceiveAimPosition;
        dispatch.RocketLaunch += OnRocketLaunch;
        AimAt += OnAimAt;
        StrikeAt += OnStrikeAt;
    }

    protected override void OnDisable()
    {
        if (subscribedMaster is GameMaster master)
        {
            master.CreateGame -= OnCreateGame;
            master.EndCurrentGame -= OnEndCurrentGame;
            master.GameStateChange.Unsubscribe(OnGameStateChange);
            subscribedMaster = null;
        }
        if (subscribedDispatch is RealtimeBattleController dispatch)
        {
            dispatch.ReceiveGridPositions -= OnReceiveGridPositions;
            dispatch.ReceiveAimPosition -= OnReceiveAimPosition;
            dispatch.RocketLaunch -= OnRocketLaunch;
            subscribedDispatch = null;
        }
        AimAt -= OnAimAt;
        StrikeAt -= OnStrikeAt;
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    /// <summary>The local player fires at a tile of the opponent's grid; true when the launch went out.</summary>
    public bool FireAt(Position targetPosition, bool tileHasBeenFiredUpon)
    {
        if (!IsGridReady())
        {
            if (state.whoseTurn != Whose.Nobody && state.loser == Whose.Nobody && !RequireGameMaster().watchingReplay)
            {
                PlayNoFire();
                FiredOutOfTurn?.Invoke();
            }
            return false;
        }
        if (tileHasBeenFiredUpon)
        {
            PlayNoFire();
            return false;
        }
        RequireDispatch().EncodeAndSendLaunch(targetPosition);
        return true;
    }

    private void PlayNoFire()
    {
        if (source is not null && noFireClip is not null)
        {
            source.PlayOneShot(noFireClip);
        }
    }

    /// <summary>Whether the local player may fire now.</summary>
    public bool IsGridReady()
    {
        GameMaster master = RequireGameMaster();
        if (state.whoseTurn == Whose.Nobody || state.loser != Whose.Nobody || master.watchingReplay
            || FindService<IBattleReferee>()?.firingClosed == true)
        {
            return false;
        }
        GameStyle style = master.gameStyle;
        return style switch
        {
            GameStyle.CHAOS_MODE => true,
            GameStyle.TAKE_TURNS => state.firing == 0 && state.whoseTurn == Whose.Ours,
            GameStyle.NONE => false,
            _ => throw Unhandled.Value(style),
        };
    }

    /// <summary>Whether the targeting reticle on the opponent's grid is to be shown.</summary>
    public bool IsCurrentlyTargeting()
    {
        GameStyle style = RequireGameMaster().gameStyle;
        return style switch
        {
            GameStyle.NONE => false,
            GameStyle.CHAOS_MODE => state.loser == Whose.Nobody,
            GameStyle.TAKE_TURNS => state.loser == Whose.Nobody && state.whoseTurn == Whose.Ours && state.firing == 0,
            _ => throw Unhandled.Value(style),
        };
    }

    public void SetTurnNow(Whose whose)
    {
        Log.Info($"SetTurnNow({whose})");
        if (whose != state.whoseTurn)
        {
            Announce(state with { whoseTurn = whose });
        }
    }

    public void BroadcastAimAt(Whose whose, Position? position) => AimAt?.Invoke(whose, position);

    public void BroadcastStrikeAt(Whose whose, Position position) => StrikeAt?.Invoke(whose, position);

    /// <summary>The developer's random fire: a shot at a random tile not yet struck, under the usual rules.</summary>
    public bool RandomFire()
    {
        GameGrid? grid = gridTheirsController?.grid;
        if (state.whoseTurn != Whose.Ours || grid is null)
        {
            return false;
        }
        Position tile;
        StrikeResult test;
        do
        {
            int x = World.Random.Range(0, GameRules.GRID_SIZE.x);
            int y = World.Random.Range(0, GameRules.GRID_SIZE.y);
            tile = new Position(x, y);
            test = grid.FireAt(tile, out _, testOnly: true);
        }
        while (test is StrikeResult.IGNORED_ALREADY_HIT or StrikeResult.IGNORED_ALREADY_MISSED);
        FireAt(tile, false);
        return true;
    }

    private void OnCreateGame(int gameStartTime, GameKind gameKind)
    {
        gameEnded = false;
        SetGrid?.Invoke(Whose.Ours, null);
        SetGrid?.Invoke(Whose.Theirs, null);
    }

    private void OnEndCurrentGame(string reason)
    {
        gameEnded = true;
        SetGrid?.Invoke(Whose.Ours, null);
        SetGrid?.Invoke(Whose.Theirs, null);
        SetTurnNow(Whose.Nobody);
    }

    private void OnGameStateChange(GameState gameState)
    {
        switch (gameState)
        {
            case GameState.LOBBY_WAITING_FOR_OPPONENT:
            case GameState.SELECTING_GAME_STYLE:
                Init();
                break;
            case GameState.PLACING_FIRST_SHIP:
                RequireGameMaster().DoRandomizeOurShips();
                break;
            case GameState.PLAYING:
                SendOurBoatPositions();
                PrewarmRockets();
                // The tiles the battle's messages will name, made now rather than at the first one received.
                Position.ShareGridTiles();
                // The runtime tables an enum's names at their first reading: the strike results' are read now, not in the first strike's log line.
                _ = Utils.Name(StrikeResult.MISS);
                break;
            case GameState.GAME_WAS_TORN_DOWN:
                StopAllRoutines();
                break;
            case GameState.INITIALIZING_APP:
            case GameState.LOBBY_SELECT_NUM_PLAYERS:
            case GameState.PLACING_REMAINING_SHIPS:
            case GameState.NEED_ACK_HEADPHONES:
                break;
            default:
                throw Unhandled.Value(gameState);
        }
    }

    private void SendOurBoatPositions()
    {
        if (boatPositionsSent)
        {
            return;
        }
        GameGrid? ours = gridOursController?.grid;
        if (ours is null)
        {
            Log.Error("***Cannot send our boat positions: our grid has no fleet");
            return;
        }
        CustomEvents.CustomEvent(World, "SendOurBoatPositions");
        if (RequireGameMaster().opponent is IOpponent opponent)
        {
            opponent.OfferFleet(RequireDispatch(), ours);
        }
        else
        {
            RequireDispatch().EncodeAndSendGrid(ours);
        }
        boatPositionsSent = true;
    }

    private void OnReceiveGridPositions(GameGrid grid)
    {
        CustomEvents.CustomEvent(World, "OnReceiveGridPositions");
        SetGrid?.Invoke(grid.whose, grid);
    }

    private void OnReceiveAimPosition(Position? position) => AimAt?.Invoke(Whose.Ours, position);

    private void OnAimAt(Whose whose, Position? position)
    {
        if (position is not null && whose == Whose.Theirs && state.whoseTurn != Whose.Nobody)
        {
            RequireDispatch().EncodeAndSendAim(position);
        }
    }

    private void OnRocketLaunch(Whose atWhose, Position? position)
    {
        if (position is null)
        {
            Log.Warning("***Ignoring a rocket launch at " + atWhose + " without a target tile");
            return;
        }
        LaunchRocketAt(atWhose, position);
    }

    /// <summary>Flies one rocket from a launch point of the firing side at a tile of the other side. Launches are never refused.</summary>
    private void LaunchRocketAt(Whose atWhose, Position targetPosition)
    {
        CustomEvents.CustomEvent(World, "LaunchRocketAt", ("whose", Utils.Name(atWhose)));
        GridController firing = GridView(atWhose == Whose.Ours ? Whose.Theirs : Whose.Ours);
        GridController target = GridView(atWhose);
        Template prefab = RocketTemplate(atWhose)
            ?? throw new InvalidOperationException("BattleController has no rocket template for rockets at " + atWhose);
        TemplatePool rockets = Rockets(atWhose, prefab, firing);

        Node origin = firing.GetRandomRocketOrigin();
        Node rocket = GameMaster.TakeTemp(rockets, origin);
        rocket.Position = origin.Position + Utils.RandomSign(World.Random) * origin.Right;
        var start = new PosRot(rocket);
        var end = new PosRot(target.CellCentre(targetPosition), target.Node.Rotation);

        Announce(state with { firing = state.firing + 1 });
        rocket.RequireComponent<RocketController>().Launch(atWhose, targetPosition, start, end, rocketArrived);

        rocketsLaunched++;
        if (rocketsLaunched <= WARNED_ROCKETS && atWhose == Whose.Ours)
        {
            centerPanelController?.IssueWarning(0f, GameRules.ROCKET_FLIGHT_TIME);
        }
    }

    /// <summary>The pool of rockets fired at <paramref name="atWhose"/>, with a battle's first salvoes built and their curves laid.</summary>
    private TemplatePool Rockets(Whose atWhose, Template prefab, GridController firing)
    {
        TemplatePool rockets = TemplatePool.For(ref atWhose == Whose.Ours ? ref rocketsTheirs : ref rocketsOurs, prefab);
        // A chaos battle can have a rocket in the air at every tile: all of them are built before it, hidden.
        int room = RequireGameMaster().gameStyle == GameStyle.CHAOS_MODE ? MOST_ROCKETS_IN_THE_AIR : PREWARMED_ROCKETS;
        rockets.Prewarm(World, firing.Node, room, PrepareRocket);
        return rockets;
    }

    // Built as the battle begins, so that its launches build nothing.
    private void PrewarmRockets()
    {
        foreach (Whose atWhose in (ReadOnlySpan<Whose>)[Whose.Ours, Whose.Theirs])
        {
            if (RocketTemplate(atWhose) is Template prefab && FiringGrid(atWhose) is GridController firing)
            {
                Rockets(atWhose, prefab, firing);
            }
        }
    }

    /// <summary>The rockets aimed at a side are the other side's, and leave from its grid.</summary>
    private Template? RocketTemplate(Whose atWhose) => atWhose == Whose.Ours ? rocketPrefabTheirs : rocketPrefabOurs;

    private GridController? FiringGrid(Whose atWhose) => atWhose == Whose.Ours ? gridTheirsController : gridOursController;

    /// <summary>
    /// A rocket reached its tile: it strikes, or, while the opponent's answer for the tile has not
    /// come, holds over it and stays in the air. One still in the air when its game ended finds
    /// no fleet on the grid and nobody to answer it, and leaves the air striking nothing.
    /// </summary>
    private bool OnRocketArrived(Whose atWhose, Position targetPosition)
    {
        if (!gameEnded && atWhose == Whose.Theirs && RequireGameMaster().opponent is IOpponent opponent && !opponent.StrikeReady(targetPosition))
        {
            return false;
        }
        try
        {
            if (gameEnded)
            {
                Log.Info("The rocket at " + targetPosition + " came down after its game ended");
            }
            else
            {
                BroadcastStrikeAt(atWhose, targetPosition);
            }
        }
        finally
        {
            // A strike that failed still leaves the air: otherwise a take-turns battle would wait forever.
            Announce(state with { firing = state.firing - 1 });
        }
        return true;
    }

    /// <summary>A strike at the opponent's grid is the seated opponent's to answer; one at ours, or with no opponent seated, resolves here.</summary>
    private void OnStrikeAt(Whose whose, Position position)
    {
        if (whose == Whose.Theirs && RequireGameMaster().opponent is IOpponent opponent)
        {
            opponent.ResolveStrike(this, position);
        }
        else
        {
            ResolveOnGrid(whose, position);
        }
    }

    /// <summary>Resolves a strike against the fleet that a side's grid holds.</summary>
    public void ResolveOnGrid(Whose whose, Position position)
    {
        StrikeResult result = GridView(whose).Strike(position, out Boat? boat);
        StrikeResolved(whose, position, result, boat);
    }

    /// <summary>The opponent's answer for a strike at its hidden grid, <paramref name="sunk"/> being the boat it sank: the grid learns it, and the strike resolves.</summary>
    public void StrikeAnswered(Position position, StrikeResult result, Boat? sunk)
    {
        GridController theirs = GridView(Whose.Theirs);
        theirs.Record(position, result, sunk);
        Boat? known = sunk is null ? null : theirs.grid?.BoatOfKind(sunk.boatConfigurationIndex);
        StrikeResolved(Whose.Theirs, position, result, known);
    }

    /// <summary>Announces a strike's result, <paramref name="boat"/> being the boat struck or null, and passes the turn or ends the battle.</summary>
    public void StrikeResolved(Whose whose, Position position, StrikeResult result, Boat? boat)
    {
        if (!World.Settings.IsEditor)
        {
            Log.Info($"***OnStrikeAt({whose}, {position}) -> {result}");
        }
        CustomEvents.CustomEvent(World, "OnStrikeAt", ("whose", Utils.Name(whose)), ("strikeResult", Utils.Name(result)));
        StrikeOccurred?.Invoke(whose, boat, position, result);
        SetTurnNow(CheckAllBoatsSunk(whose));
    }

    /// <summary>The side that gets the turn after a strike at <paramref name="whose"/>: that side, or nobody once a fleet is sunk.</summary>
    private Whose CheckAllBoatsSunk(Whose whose)
    {
        if (state.loser != Whose.Nobody || awaitingVerdict)
        {
            return Whose.Nobody;
        }
        GameGrid? grid = GridView(whose).grid;
        if (grid is null || !grid.AllBoatsSunk())
        {
            return whose;
        }
        // Where another end referees the battle, a sunk fleet here stops the firing and waits for its word.
        if (FindService<IBattleReferee>() is IBattleReferee referee)
        {
            awaitingVerdict = true;
            referee.OnFleetSunk(whose);
            return Whose.Nobody;
        }
        DeclareLoser(whose);
        return Whose.Nobody;
    }

    /// <summary>Ends the battle with <paramref name="loser"/> as the side that lost, decided as <paramref name="how"/> says, once; the referee of a battle calls it too.</summary>
    public void DeclareLoser(Whose loser, BattleEnd how = BattleEnd.FleetSunk)
    {
        if (state.loser != Whose.Nobody)
        {
            return;
        }
        Utils.SetTimeScale(World, 1);
        ending = how;
        AnnounceLoser(loser);
        // A replay shows a finished game again; it counts nothing.
        if (!RequireGameMaster().watchingReplay)
        {
            PlayerData.IncrementGamesPlayed(World, loser, how);
        }
        RequireService<SceneMaster>().Later(EndGameAfterLoser, GameRules.RESTART_DELAY);
    }

    // A battle left before its time (played again at once) is over already; the next one is not this one's to end.
    private void EndGameAfterLoser()
    {
        if (state.loser != Whose.Nobody)
        {
            RequireGameMaster().DoEndCurrentGame(GameMaster.REASON_ANNOUNCE_LOSER);
        }
    }

    private void AnnounceLoser(Whose loser)
    {
        if (loser != state.loser)
        {
            Announce(state with { loser = loser });
        }
    }

    private void Init()
    {
        gameEnded = false;
        awaitingVerdict = false;
        ending = BattleEnd.FleetSunk;
        rocketsLaunched = 0;
        boatPositionsSent = false;
        Announce(new State(Whose.Nobody, 0, Whose.Nobody));
    }

    private void Announce(State next) => battleState = next;

    private GridController GridView(Whose whose) =>
        (whose == Whose.Theirs ? gridTheirsController : gridOursController)
        ?? throw new InvalidOperationException("BattleController has no grid view for " + whose);

    private GameMaster RequireGameMaster() => RequireService<GameMaster>();

    private RealtimeBattleController RequireDispatch() => RequireService<RealtimeBattleController>();
}
