using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Presentation;
using Tidemarch.XR;

namespace Tidemarch.Battle;

/// <summary>
/// The hint panel: at every moment the one hint that fits (what to do while the fleet is placed,
/// how to begin, that a ship was sunk, who won), or none. It works the hint out again whenever
/// the game state, the menu, the battle, the aim, a strike or the language changes.
/// </summary>
public sealed class GameHintController : Component
{
    /// <summary>The layout of the objective: heading, orange detail, blank line, second heading, blue detail.</summary>
    public const string GAME_OBJECTIVE_FORMAT_STRING = "{0}\n<color='#EE9A50'>{1}</color>\n\n{2}\n<color='#5CB0FF'>{3}</color>";

    private readonly Action<GameState> gameStateHandler;
    private readonly Action<bool> menuHandler;
    private readonly Action<BattleState> battleStateHandler;
    private GameMaster? subscribedMaster;
    private BattleController? subscribedBattle;
    private ShipPlacementTally? subscribedTally;

    public GameHintController()
    {
        gameStateHandler = OnGameStateChange;
        menuHandler = OnMenuVisibilityChange;
        battleStateHandler = OnBattleState;
    }

    /// <summary>The panel's background; its colour when the hint was built is the default background.</summary>
    public ImageRenderer? image { get; set; }

    /// <summary>The text on the panel.</summary>
    public LabelTranslator? textTranslator { get; set; }

    public TranslationKey placeFirstShip { get; set; } = Key("ANNOUNCE_PLACE_FIRST_SHIP");

    /// <summary>The first placement's hint with what moves the game on: the moves left before the start button shows, or randomizing.</summary>
    public TranslationKey placeFirstShipMovesLeft { get; set; } = Key("ANNOUNCE_PLACE_FIRST_SHIP_MOVES_LEFT");

    /// <summary>The randomize button's caption, named inside the first placement's hint.</summary>
    public TranslationKey randomizeButton { get; set; } = Key("BUTTON_RANDOMIZE_SHIPS");

    /// <summary>The start button's caption, named inside the hint of the remaining ships.</summary>
    public TranslationKey startButton { get; set; } = Key("BUTTON_START_PLAYING");

    public TranslationKey placeRemainingShips { get; set; } = Key("ANNOUNCE_PLACE_REMAINING_SHIPS");

    public TranslationKey gameObjective { get; set; } = Key("ANNOUNCE_GAME_OBJECTIVE");

    public TranslationKey gameObjectiveHeading { get; set; } = Key("ANNOUNCE_GAME_OBJECTIVE_HEADING");

    public TranslationKey gameObjectiveDetail { get; set; } = Key("ANNOUNCE_GAME_OBJECTIVE_DETAIL");

    public TranslationKey toBeginHeading { get; set; } = Key("ANNOUNCE_TO_BEGIN_HEADING");

    public TranslationKey toBeginDetail { get; set; } = Key("ANNOUNCE_TO_BEGIN_DETAIL");

    /// <summary>How to begin in the plain window, where the mouse clicks instead of a trigger.</summary>
    public TranslationKey toBeginDetailDesktop { get; set; } = Key("ANNOUNCE_TO_BEGIN_DETAIL_DESKTOP");

    public TranslationKey youSunkShip { get; set; } = Key("ANNOUNCE_YOU_SUNK_SHIP");

    public TranslationKey opponentSunkShip { get; set; } = Key("ANNOUNCE_OPPONENT_SUNK_SHIP");

    public TranslationKey youLost { get; set; } = Key("ANNOUNCE_YOU_LOST");

    public TranslationKey opponentLost { get; set; } = Key("ANNOUNCE_OPPONENT_LOST");

    /// <summary>The text's key before the first hint is worked out, so the text never lacks one; never drawn.</summary>
    public TranslationKey blank { get; set; } = Key("OVERLAY_WATERMARK");

    public Color defaultBackgroundColor { get; private set; }

    /// <summary>What the winner's colour is deepened towards behind the outcome, and how far.</summary>
    private static readonly Color OutcomeShade = new(0.06f, 0.08f, 0.12f, 0.92f);

    private const float OutcomeShadeShare = 0.65f;

    public GameState gameState { get; private set; }

    public BattleState battleState { get; private set; }

    public bool menuShowing { get; private set; }

    public bool reticleAimingAtGrid { get; private set; }

    /// <summary>Battle states with a rocket in the air received since the hint was enabled.</summary>
    public int fireCount { get; private set; }

    /// <summary>The latest strike shown, or null.</summary>
    public StrikeData? strikeData { get; private set; }

    private double strikeClearsAt;
    private long strikeShownInFrame;

    protected override void Awake()
    {
        defaultBackgroundColor = image?.Color ?? Color.Clear;
        if (textTranslator is not null)
        {
            textTranslator.translationKey = blank;
        }
    }

    protected override void OnEnable()
    {
        strikeData = null;
        reticleAimingAtGrid = false;
        fireCount = 0;
        Locale.LocaleChanged += Translate;
        GameMaster master = RequireService<GameMaster>();
        BattleController battle = RequireService<BattleController>();
        subscribedMaster = master;
        subscribedBattle = battle;
        master.GameStateChange.Subscribe(gameStateHandler);
        master.MenuVisibilityChange.Subscribe(menuHandler);
        battle.BattleState.Subscribe(battleStateHandler);
        battle.AimAt += OnReticleAim;
        battle.StrikeOccurred += OnStrikeOccurred;
        subscribedTally = ShipRepositionController.Tally(World);
        subscribedTally.Changed += Translate;
    }

    /// <summary>A disabled hint shows nothing, and a strike timer still running finds its record gone.</summary>
    protected override void OnDisable()
    {
        strikeData = null;
        Hide();
        Locale.LocaleChanged -= Translate;
        if (subscribedMaster is GameMaster master)
        {
            master.GameStateChange.Unsubscribe(gameStateHandler);
            master.MenuVisibilityChange.Unsubscribe(menuHandler);
            subscribedMaster = null;
        }
        if (subscribedBattle is BattleController battle)
        {
            battle.BattleState.Unsubscribe(battleStateHandler);
            battle.AimAt -= OnReticleAim;
            battle.StrikeOccurred -= OnStrikeOccurred;
            subscribedBattle = null;
        }
        if (subscribedTally is ShipPlacementTally tally)
        {
            tally.Changed -= Translate;
            subscribedTally = null;
        }
    }

    public void OnGameStateChange(GameState state)
    {
        gameState = state;
        Translate();
    }

    public void OnMenuVisibilityChange(bool showing)
    {
        menuShowing = showing;
        Translate();
    }

    public void OnBattleState(BattleState state)
    {
        battleState = state;
        if (state.firing >= 1)
        {
            fireCount++;
        }
        Translate();
    }

    public void OnReticleAim(Whose whose, Position? position)
    {
        bool aiming = position is not null;
        // The pointer crosses many tiles; only a change between aiming and not can change the hint.
        if (aiming == reticleAimingAtGrid)
        {
            return;
        }
        reticleAimingAtGrid = aiming;
        Translate();
    }

    public void OnStrikeOccurred(Whose atWhose, Boat? boat, Position position, StrikeResult result) => SetStrikeData(atWhose, boat, result);

    /// <summary>Shows the hint of the moment on the panel, or hides the panel when none fits.</summary>
    public void Translate()
    {
        if (World.IsQuitting)
        {
            return;
        }
        TranslationKey? key = GetTranslationKey(out Color backgroundColor);
        if (key is null)
        {
            Hide();
            return;
        }
        if (image is not null)
        {
            image.Enabled = true;
            image.Color = backgroundColor;
        }
        if (textTranslator is not null)
        {
            textTranslator.Node.SetActive(true);
            textTranslator.translationKey = key;
            textTranslator.Translate();
        }
    }

    private void Hide()
    {
        if (image is not null)
        {
            image.Enabled = false;
        }
        textTranslator?.Node.SetActive(false);
    }

    /// <summary>The hint that fits now, with its arguments set, or null for none.</summary>
    public TranslationKey? GetTranslationKey(out Color backgroundColor)
    {
        backgroundColor = defaultBackgroundColor;
        if (menuShowing)
        {
            return null;
        }
        switch (gameState)
        {
            case GameState.PLACING_FIRST_SHIP:
                int movesLeft = Math.Max(1, ShipRepositionController.DragsToMoveOn - (subscribedTally?.count ?? 0));
                return WithArgs(placeFirstShipMovesLeft, movesLeft.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    ButtonName(startButton), ButtonName(randomizeButton), I18N.I18N.Get(placeFirstShip));
            case GameState.PLACING_REMAINING_SHIPS:
                return WithArgs(placeRemainingShips, ButtonName(startButton));
            case GameState.PLAYING:
                return GetPlayingKey(ref backgroundColor);
            case GameState.INITIALIZING_APP:
            case GameState.LOBBY_SELECT_NUM_PLAYERS:
            case GameState.LOBBY_WAITING_FOR_OPPONENT:
            case GameState.SELECTING_GAME_STYLE:
            case GameState.GAME_WAS_TORN_DOWN:
            case GameState.NEED_ACK_HEADPHONES:
                return null;
            default:
                throw Unhandled.Value(gameState);
        }
    }

    /// <summary>Seconds a strike's hint stays before the panel shows what fits again.</summary>
    public static float GetTimeout(StrikeResult result) => result switch
    {
        StrikeResult.MISS => 2.0f,
        StrikeResult.IGNORED_ALREADY_HIT => 0.0f,
        StrikeResult.IGNORED_ALREADY_MISSED => 0.0f,
        StrikeResult.HIT_NOT_SUNK => 5.0f,
        StrikeResult.HIT_AND_SUNK => 5.0f,
        _ => throw Unhandled.Value(result),
    };

    /// <summary>Shows a strike, and clears it after its timeout unless a newer strike has replaced it.</summary>
    public void SetStrikeData(Whose atWhose, Boat? boat, StrikeResult result)
    {
        strikeData = new StrikeData(atWhose, boat, result);
        strikeClearsAt = World.Time.Time + GetTimeout(result);
        strikeShownInFrame = World.Time.FrameCount;
        Translate();
    }

    // The strike's timeout counts in game time from the frame after it was shown, as a wait of that many seconds would.
    protected override void Update()
    {
        if (strikeData is not null && World.Time.FrameCount > strikeShownInFrame && World.Time.HasReached(strikeClearsAt))
        {
            strikeData = null;
            Translate();
        }
    }

    private TranslationKey? GetPlayingKey(ref Color backgroundColor)
    {
        if (battleState.loser != Whose.Nobody)
        {
            bool weLost = battleState.loser == Whose.Ours;
            // The winner's colour, deepened so that the white text reads on it.
            backgroundColor = Color.Lerp(SideColors.GetColor(weLost ? Whose.Theirs : Whose.Ours), OutcomeShade, OutcomeShadeShare);
            return weLost ? youLost : opponentLost;
        }
        if (battleState.whoseTurn == Whose.Nobody)
        {
            return null;
        }
        if (strikeData is { } strike)
        {
            if (strike.result > StrikeResult.HIT_AND_SUNK)
            {
                throw Unhandled.Value(strike.result);
            }
            if (strike.result == StrikeResult.HIT_AND_SUNK)
            {
                TranslationKey sunk = strike.atWhose == Whose.Theirs ? youSunkShip : opponentSunkShip;
                return WithArgs(sunk, strike.boat?.config.GetDesignation() ?? "");
            }
        }
        return battleState.firing <= 0 && reticleAimingAtGrid ? GetReadyMessage() : null;
    }

    /// <summary>The objective, only on the player's first turn before any rocket has flown.</summary>
    private TranslationKey? GetReadyMessage()
    {
        if (battleState.whoseTurn != Whose.Ours || fireCount != 0)
        {
            return null;
        }
        bool headset = FindService<IDisplayMode>()?.isHeadsetStereo == true;
        return WithArgs(gameObjective, I18N.I18N.Get(gameObjectiveHeading), I18N.I18N.Get(gameObjectiveDetail),
            I18N.I18N.Get(toBeginHeading), I18N.I18N.Get(headset ? toBeginDetail : toBeginDetailDesktop));
    }

    /// <summary>A button's caption in orange, as the hints name buttons.</summary>
    private static string ButtonName(TranslationKey caption) => "<color='#EE9A50'>" + I18N.I18N.Get(caption) + "</color>";

    private const int HintArguments = 4;

    /// <summary>The key with its arguments set, in the list it already holds.</summary>
    private static TranslationKey WithArgs(TranslationKey key, params ReadOnlySpan<string> args)
    {
        List<string> list = key.args ??= [];
        list.Clear();
        list.AddRange(args);
        return key;
    }

    // Each key holds room for the most arguments a hint names (the objective's four texts), so no hint of a battle grows its list.
    private static TranslationKey Key(string key) => new(key, null) { args = new List<string>(HintArguments) };
}
