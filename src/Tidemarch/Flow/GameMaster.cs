using System.Diagnostics;
using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Events;
using Tidemarch.Engine.Rendering;
using Tidemarch.Engine.Timing;
using Tidemarch.Opponents;

namespace Tidemarch.Flow;

/// <summary>
/// The one long-lived controller of game flow: the current state and game, the style, developer
/// mode and the menu, and the events through which everything else learns what happens.
/// Every change of state runs through one routine that fades the view out, notifies, and fades in.
/// </summary>
public sealed partial class GameMaster : Component
{
    public static string REASON_ANDROID_BACK_OR_CLOSE_BUTTON = "AndroidBackOrCloseButton";

    public const string CloakParameter = "cloak";

    private const float FadeOutWait = 0.2f;
    private const float SettleWait = 0.1f;
    private const float CameraFailSafeSeconds = 4f;
    private const float DeveloperTapWindow = 0.3f;

    // Every state but PLACING_REMAINING_SHIPS, which follows the first ship in full view.
    private const int FadeOutMask =
        1 << (int)GameState.INITIALIZING_APP | 1 << (int)GameState.LOBBY_SELECT_NUM_PLAYERS | 1 << (int)GameState.LOBBY_WAITING_FOR_OPPONENT
        | 1 << (int)GameState.PLACING_FIRST_SHIP | 1 << (int)GameState.GAME_WAS_TORN_DOWN | 1 << (int)GameState.SELECTING_GAME_STYLE
        | 1 << (int)GameState.PLAYING | 1 << (int)GameState.NEED_ACK_HEADPHONES;

    // INITIALIZING_APP and NEED_ACK_HEADPHONES stay blank until a later change fades in.
    private const int FadeInMask =
        1 << (int)GameState.LOBBY_SELECT_NUM_PLAYERS | 1 << (int)GameState.LOBBY_WAITING_FOR_OPPONENT | 1 << (int)GameState.PLACING_FIRST_SHIP
        | 1 << (int)GameState.GAME_WAS_TORN_DOWN | 1 << (int)GameState.SELECTING_GAME_STYLE | 1 << (int)GameState.PLAYING;

    private float nextDeveloperTapTime;

    private bool _DEV_MODE;
    private Routine? cameraCoroutine;
    private int saveMask;
    private Color saveColor;
    private Material? saveSkyboxMaterial;
    private bool devModeEverEnabled;
    private bool changingState;
    private bool menuShowing;

    public GameMaster()
    {
        GameStateChange = new ReplayEvent<Action<GameState>>(h => h(masterGameState));
        MenuVisibilityChange = new ReplayEvent<Action<bool>>(h => h(menuShowing));
    }

    /// <summary>The running world's GameMaster, or null while it has none: for callers outside the game's components (a test, a tool), since a component asks its own world.</summary>
    public static GameMaster? instance => World.Current?.Services.Find<GameMaster>();

    /// <summary>The fade to black; its bool "cloak" fades out when true and back in when false.</summary>
    public Animator? blackoutAnimator { get; set; }

    /// <summary>The control panel, switched on when the headphone reminder is acknowledged.</summary>
    public Node? controlPanelController { get; set; }

    public GameState masterGameState { get; private set; } = GameState.INITIALIZING_APP;

    public GameStyle gameStyle { get; set; } = GameStyle.NONE;

    public int gameStartTime { get; set; }

    /// <summary>Who the opponent of the game last created is.</summary>
    public GameKind gameKind { get; private set; }

    /// <summary>Whether the game under way plays back a recorded one: the player watches it, never fires, and it is not counted.</summary>
    public bool watchingReplay { get; set; }

    /// <summary>
    /// The opponent of the game under way, or null. The flow and the battle tell it what happens
    /// after their listeners have heard it, reading the seat before they raise the event, just as a
    /// listener that subscribed would be called.
    /// </summary>
    public IOpponent? opponent { get; private set; }

    /// <summary>
    /// Room in <see cref="tempObjects"/> for what a chaos battle makes, so that adding to it never
    /// grows it mid-battle: a tile, its reticle, a marker, a rocket and a strike's sound for every
    /// tile of both grids, and the boats and fly-past rockets besides.
    /// </summary>
    private static readonly int TempObjectRoom = 5 * 2 * BattleController.MOST_ROCKETS_IN_THE_AIR + 64;

    /// <summary>Objects made for the current game; teardown destroys them.</summary>
    public HashSet<Node> tempObjects { get; private set; } = new(TempObjectRoom);

    public bool isMenuShowing => menuShowing;

    public bool isChangingState => changingState;

    public ReplayEvent<Action<GameState>> GameStateChange { get; }

    public ReplayEvent<Action<bool>> MenuVisibilityChange { get; }

    public event Action<bool>? DevModeChanged;

    public event Action<int, GameKind>? CreateGame;

    public event Action? StartCurrentGame;

    public event Action<string>? EndCurrentGame;

    public event Action? RandomizeOurShips;

    public event Action<System.Numerics.Vector3>? TeleportPreview;

    public event Action<Whose, GameStyle>? SpecifyGameStyle;

    public bool DEV_MODE
    {
        get => _DEV_MODE;
        set
        {
            Log.Info("DEV_MODE " + (_DEV_MODE ? "True" : "False") + " -> " + (value ? "True" : "False"));
            _DEV_MODE = value;
            if (value)
            {
                devModeEverEnabled = true;
            }
            DevModeChanged?.Invoke(value);
        }
    }

    protected override void Awake()
    {
        CustomEvents.CustomEvent(World, "GameMaster_Awake",
            ("gamesPlayed", PlayerData.GetGamesPlayed(World)),
            ("recenterAngleY", PlayerData.GetPreferenceRecenterAngleY(World)),
            ("installMode", World.Settings.InstallMode.ToString()));
        if (!World.Services.Holds(this))
        {
            Node.Destroy();
            return;
        }
        Node.DontDestroyOnLoad();
        tempObjects = new HashSet<Node>(TempObjectRoom);
        Camera? main = World.Render.MainCamera;
        if (main is not null)
        {
            saveMask = main.CullingMask;
            saveColor = main.BackgroundColor;
        }
        saveSkyboxMaterial = World.Render.Skybox;
        SetCameraActive(false);
    }

    private bool isTheInstance => World.Services.Find<GameMaster>() == this;

    protected override void OnEnable()
    {
        if (!isTheInstance)
        {
            return;
        }
        CreateGame += OnCreateGame;
        GameStateChange.Subscribe(OnGameStateChanged);
        StartCurrentGame += OnStartCurrentGame;
        EndCurrentGame += OnEndCurrentGame;
        SpecifyGameStyle += OnSpecifyGameStyle;
        VolumeChange.Subscribe(OnVolumeChange);
    }

    protected override void OnDisable()
    {
        if (!isTheInstance)
        {
            return;
        }
        CreateGame -= OnCreateGame;
        GameStateChange.Unsubscribe(OnGameStateChanged);
        StartCurrentGame -= OnStartCurrentGame;
        EndCurrentGame -= OnEndCurrentGame;
        SpecifyGameStyle -= OnSpecifyGameStyle;
        VolumeChange.Unsubscribe(OnVolumeChange);
    }

    protected override void Start()
    {
        if (isTheInstance)
        {
            SetGameState(GameState.LOBBY_SELECT_NUM_PLAYERS);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && menuShowing)
        {
            BroadcastMenuVisibilityChange();
        }
    }

    protected override void OnApplicationQuit()
        => CustomEvents.CustomEvent(World, "GameMaster_OnApplicationQuit");

    protected override void OnDestroy() => World.Services.Remove(this);

    /// <summary>Asks for a change of state; the change runs as a routine whose first step runs now.</summary>
    public void SetGameState(GameState gameState)
    {
        if (!GameStateChange.HasSubscribers)
        {
            return;
        }
        if (changingState)
        {
            throw new InvalidOperationException("Changing state while changing state");
        }
        StartRoutine(_SetGameState(gameState));
    }

    public static bool shouldFadeOut(GameState gameState) => FadeBit(FadeOutMask, gameState);

    public static bool shouldFadeIn(GameState gameState) => FadeBit(FadeInMask, gameState);

    /// <summary>Blanks or restores the main camera; only the latest request's routine runs.</summary>
    public void SetCameraActive(bool active)
    {
        cameraCoroutine?.Stop();
        cameraCoroutine = StartRoutine(_SetCameraActive(active));
    }

    /// <summary>Waits for the end of this frame, then asks for <paramref name="toState"/>.</summary>
    public IEnumerator<Wait> NextFrameChangeGameState(GameState fromState, GameState toState)
    {
        _ = fromState;
        yield return Wait.EndOfFrame;
        SetGameState(toState);
    }

    /// <summary>Copies a template under <paramref name="parent"/> as an object of the current game, which teardown destroys.</summary>
    public static Node InstantiateTemp(Template template, Node? parent)
    {
        // A parent names its world; a copy without one goes to the world running on this thread.
        World world = parent?.World ?? World.RequireCurrent(nameof(InstantiateTemp));
        GameMaster master = world.Services.Require<GameMaster>(nameof(InstantiateTemp));
        Node copy = master.World.Instantiate(template, parent);
        master.tempObjects.Add(copy);
        return copy;
    }

    /// <summary>Takes a copy from <paramref name="pool"/> under <paramref name="parent"/> as an object of the current game, which teardown puts back.</summary>
    public static Node TakeTemp(TemplatePool pool, Node parent)
    {
        GameMaster master = parent.World.Services.Require<GameMaster>(nameof(TakeTemp));
        Node copy = pool.Take(parent.World, parent);
        master.tempObjects.Add(copy);
        return copy;
    }

    public void BroadcastMenuVisibilityChange()
    {
        menuShowing = !menuShowing;
        MenuVisibilityChange.Handlers?.Invoke(menuShowing);
    }

    public void DoMenuPressed() => BroadcastMenuVisibilityChange();

    public void BroadcastTeleportPreview(System.Numerics.Vector3 teleportPosition) => TeleportPreview?.Invoke(teleportPosition);

    /// <summary>Two taps less than 0.3 s apart toggle developer mode, once it has been on in this run.</summary>
    public void DeveloperTap()
    {
        float now = (float)World.Time.UnscaledTime;
        if (devModeEverEnabled && now < nextDeveloperTapTime)
        {
            DEV_MODE = !DEV_MODE;
        }
        nextDeveloperTapTime = now + DeveloperTapWindow;
    }

    /// <summary>Gives <paramref name="seated"/> the opponent's seat; like a new listener of the flow and the battle it hears their current states at once.</summary>
    public void Seat(IOpponent seated)
    {
        opponent = seated;
        seated.OnGameStateChange(masterGameState);
        if (FindService<BattleController>() is BattleController battle)
        {
            seated.OnBattleState(battle.battleState);
        }
    }

    /// <summary>Empties the seat if <paramref name="leaving"/> holds it.</summary>
    public void Unseat(IOpponent leaving)
    {
        if (ReferenceEquals(opponent, leaving))
        {
            opponent = null;
        }
    }

    private static bool FadeBit(int mask, GameState gameState)
    {
        int value = (int)gameState;
        if (!Enum.IsDefined(gameState) || value is < 0 or > 9)
        {
            throw Unhandled.Value(gameState);
        }
        return (mask & (1 << value)) != 0;
    }

    private IEnumerator<Wait> _SetGameState(GameState desiredGameState)
    {
        if (shouldFadeOut(desiredGameState))
        {
            blackoutAnimator?.SetBool(CloakParameter, true);
            Camera? main = World.Render.MainCamera;
            if (main is not null && main.CullingMask != 0)
            {
                yield return Wait.ForSeconds(FadeOutWait);
                SetCameraActive(false);
            }
            else
            {
                SetCameraActive(false);
            }
        }
        long start = Stopwatch.GetTimestamp();
        GameState oldState = masterGameState;
        IOpponent? told = opponent;
        changingState = true;
        try
        {
            GameStateChange.Handlers?.Invoke(desiredGameState);
            told?.OnGameStateChange(desiredGameState);
        }
        finally
        {
            changingState = false;
        }
        double tookMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (oldState is GameState.INITIALIZING_APP or GameState.NEED_ACK_HEADPHONES)
        {
            yield return Wait.ForSeconds(SettleWait);
        }
        if (shouldFadeIn(desiredGameState))
        {
            SetCameraActive(true);
            blackoutAnimator?.SetBool(CloakParameter, false);
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "GameState change took {0}ms ({1} -> {2})", tookMs, oldState, masterGameState));
    }

    private IEnumerator<Wait> _SetCameraActive(bool active)
    {
        if (active)
        {
            RestoreCamera();
            yield break;
        }
        Camera? main = World.Render.MainCamera;
        if (main is not null)
        {
            main.CullingMask = 0;
            main.BackgroundColor = Color.Black;
        }
        World.Render.Skybox = null;
        yield return Wait.ForRealSeconds(CameraFailSafeSeconds);
        Log.Warning("_SetCameraActive() fail safe triggered");
        RestoreCamera();
        // The fade would otherwise keep the restored view black.
        blackoutAnimator?.SetBool(CloakParameter, false);
    }

    private void RestoreCamera()
    {
        World.Render.Skybox = saveSkyboxMaterial;
        Camera? main = World.Render.MainCamera;
        if (main is not null)
        {
            main.BackgroundColor = saveColor;
            main.CullingMask = saveMask;
        }
    }

    private void OnGameStateChanged(GameState gameState)
    {
        if (gameState == masterGameState)
        {
            if (gameState != GameState.INITIALIZING_APP)
            {
                Log.Info("***Ignoring GameState switch as we're already in " + gameState);
            }
            return;
        }
        Log.Info("===> GameState: " + masterGameState + " --> " + gameState);
        masterGameState = gameState;
        switch (gameState)
        {
            case GameState.LOBBY_SELECT_NUM_PLAYERS:
                gameStartTime = 0;
                break;
            case GameState.GAME_WAS_TORN_DOWN:
                TearDown();
                break;
            case GameState.INITIALIZING_APP:
            case GameState.LOBBY_WAITING_FOR_OPPONENT:
            case GameState.PLACING_FIRST_SHIP:
            case GameState.PLACING_REMAINING_SHIPS:
            case GameState.SELECTING_GAME_STYLE:
            case GameState.NEED_ACK_HEADPHONES:
                break;
            case GameState.PLAYING:
                Channels.PrewarmSoundPlayers(gameStyle);
                break;
            default:
                throw Unhandled.Value(gameState);
        }
    }

    private void TearDown()
    {
        foreach (Node temp in tempObjects)
        {
            temp.Retire();
        }
        tempObjects.Clear();
        RequireService<SceneMaster>().StopAllRoutines();
        Utils.SetTimeScale(World, 1);
        gameStyle = GameStyle.NONE;
        watchingReplay = false;
        StartRoutine(NextFrameChangeGameState(GameState.GAME_WAS_TORN_DOWN, GameState.LOBBY_SELECT_NUM_PLAYERS));
    }
}
