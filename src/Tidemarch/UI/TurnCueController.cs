using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Network;
using Tidemarch.Replay;

namespace Tidemarch.UI;

/// <summary>
/// The line at the top of the view that says, all through a battle, whose turn it is (the menu,
/// while it shows, says the battle is paused); that a shot out of turn was not fired; and once the
/// battle is decided, who won with the player's shots, accuracy and the battle's time.
/// </summary>
public sealed class TurnCueController : Component
{
    /// <summary>Game seconds the answer to a shot out of turn shows.</summary>
    public const float RefusedSeconds = 2f;

    private readonly Action<GameState> gameStateHandler;
    private readonly Action<bool> menuHandler;
    private readonly Action<BattleState> battleStateHandler;
    private readonly Action refusedHandler;
    private GameMaster? subscribedMaster;
    private BattleController? subscribedBattle;
    private double refusedUntil = double.NegativeInfinity;
    private double battleStartedAt;
    private double battleEndedAt;
    private float replayShownSpeed;
    private bool replayShownPaused;

    public TurnCueController()
    {
        gameStateHandler = OnGameStateChange;
        menuHandler = OnMenuVisibilityChange;
        battleStateHandler = OnBattleState;
        refusedHandler = OnFiredOutOfTurn;
    }

    /// <summary>The cue's backing, dark but for a refused shot.</summary>
    public ImageRenderer? panel { get; set; }

    /// <summary>The cue's text.</summary>
    public LabelTranslator? text { get; set; }

    public Color panelColor { get; set; } = new(0.06f, 0.08f, 0.12f, 0.85f);

    public Color refusedColor { get; set; } = new(0.5f, 0.04f, 0.04f, 0.92f);

    public TranslationKey yourTurn { get; set; } = new("TURN_YOURS", null);

    public TranslationKey yourRocket { get; set; } = new("TURN_YOUR_ROCKET", null);

    public TranslationKey theirTurn { get; set; } = new("TURN_THEIRS", null);

    public TranslationKey chaos { get; set; } = new("TURN_CHAOS", null);

    /// <summary>A network opponent still placing their fleet: the battle begins once they are done.</summary>
    public TranslationKey theirPlacing { get; set; } = new("TURN_THEIRS_PLACING", null);

    public TranslationKey notYourTurn { get; set; } = new("TURN_NOT_YOURS", null);

    public TranslationKey replay { get; set; } = new("REPLAY_CUE", null, "");

    public TranslationKey replayPaused { get; set; } = new("REPLAY_CUE_PAUSED", null);

    public TranslationKey won { get; set; } = new("TURN_SUMMARY_WON", null, "", "", "");

    public TranslationKey lost { get; set; } = new("TURN_SUMMARY_LOST", null, "", "", "");

    public GameState gameState { get; private set; }

    public BattleState battleState { get; private set; }

    public bool menuShowing { get; private set; }

    /// <summary>The player's shots of this battle that struck the opponent's grid, and those that hit a boat.</summary>
    public int shots { get; private set; }

    public int hits { get; private set; }

    public bool refusedShowing => World.Time.Time < refusedUntil;

    protected override void OnEnable()
    {
        Locale.LocaleChanged += Show;
        GameMaster master = RequireService<GameMaster>();
        BattleController battle = RequireService<BattleController>();
        subscribedMaster = master;
        subscribedBattle = battle;
        master.GameStateChange.Subscribe(gameStateHandler);
        master.MenuVisibilityChange.Subscribe(menuHandler);
        battle.BattleState.Subscribe(battleStateHandler);
        battle.StrikeOccurred += OnStrikeOccurred;
        battle.FiredOutOfTurn += refusedHandler;
    }

    protected override void OnDisable()
    {
        Locale.LocaleChanged -= Show;
        if (subscribedMaster is GameMaster master)
        {
            master.GameStateChange.Unsubscribe(gameStateHandler);
            master.MenuVisibilityChange.Unsubscribe(menuHandler);
            subscribedMaster = null;
        }
        if (subscribedBattle is BattleController battle)
        {
            battle.BattleState.Unsubscribe(battleStateHandler);
            battle.StrikeOccurred -= OnStrikeOccurred;
            battle.FiredOutOfTurn -= refusedHandler;
            subscribedBattle = null;
        }
    }

    protected override void Update()
    {
        if (refusedUntil != double.NegativeInfinity && !refusedShowing)
        {
            refusedUntil = double.NegativeInfinity;
            Show();
        }
        // A replay's speed and pause change by its own keys; the line follows them.
        else if (subscribedMaster is { watchingReplay: true } master && gameState == GameState.PLAYING)
        {
            float speed = master.Node.GetComponent<ReplayPeer>()?.speed ?? 1f;
            bool paused = FindService<ReplayControls>()?.paused == true;
            if (speed != replayShownSpeed || paused != replayShownPaused)
            {
                replayShownSpeed = speed;
                replayShownPaused = paused;
                Show();
            }
        }
    }

    private void OnGameStateChange(GameState state)
    {
        if (state == GameState.PLAYING && gameState != GameState.PLAYING)
        {
            shots = 0;
            hits = 0;
            battleStartedAt = World.Time.Time;
        }
        gameState = state;
        Show();
    }

    private void OnMenuVisibilityChange(bool showing)
    {
        menuShowing = showing;
        Show();
    }

    private void OnBattleState(BattleState state)
    {
        if (state.loser != Whose.Nobody && battleState.loser == Whose.Nobody)
        {
            battleEndedAt = World.Time.Time;
        }
        battleState = state;
        Show();
    }

    private void OnStrikeOccurred(Whose atWhose, Boat? boat, Tidemarch.Battle.Position position, StrikeResult result)
    {
        if (atWhose != Whose.Theirs || result is StrikeResult.IGNORED_ALREADY_HIT or StrikeResult.IGNORED_ALREADY_MISSED)
        {
            return;
        }
        shots++;
        if (result != StrikeResult.MISS)
        {
            hits++;
        }
    }

    private void OnFiredOutOfTurn()
    {
        refusedUntil = World.Time.Time + RefusedSeconds;
        Show();
    }

    /// <summary>The cue that fits now, or null for none; a refused shot turns the backing red.</summary>
    public TranslationKey? GetTranslationKey(out Color background)
    {
        background = panelColor;
        GameMaster? master = subscribedMaster;
        // The menu says itself that the battle is paused.
        if (gameState != GameState.PLAYING || master is null || menuShowing)
        {
            return null;
        }
        if (master.watchingReplay && battleState.loser == Whose.Nobody)
        {
            return ReplayLine(master);
        }
        if (battleState.loser != Whose.Nobody)
        {
            return Summary(battleState.loser == Whose.Theirs ? won : lost);
        }
        if (battleState.whoseTurn == Whose.Nobody)
        {
            // The computer is ready at once; a player on the network may still be placing.
            return FindService<NetworkPeer>() is { status: NetworkStatus.Connected or NetworkStatus.Reconnecting } ? theirPlacing : null;
        }
        if (refusedShowing)
        {
            background = refusedColor;
            return notYourTurn;
        }
        if (master.gameStyle == GameStyle.CHAOS_MODE)
        {
            return chaos;
        }
        if (battleState.whoseTurn == Whose.Ours)
        {
            return battleState.firing == 0 ? yourTurn : yourRocket;
        }
        return theirTurn;
    }

    /// <summary>A replay names itself and its controls: the speed it plays at, or that it is paused.</summary>
    private TranslationKey ReplayLine(GameMaster master)
    {
        if (FindService<ReplayControls>()?.paused == true)
        {
            return replayPaused;
        }
        float speed = master.Node.GetComponent<ReplayPeer>()?.speed ?? 1f;
        List<string> args = replay.args ??= [];
        string shown = speed.ToString(CultureInfo.InvariantCulture);
        if (args.Count != 1 || args[0] != shown)
        {
            args.Clear();
            args.Add(shown);
        }
        return replay;
    }

    private TranslationKey Summary(TranslationKey key)
    {
        List<string> args = key.args ??= [];
        args.Clear();
        args.Add(shots.ToString(CultureInfo.InvariantCulture));
        args.Add(shots == 0 ? "0%" : ((int)Math.Round(100.0 * hits / shots)).ToString(CultureInfo.InvariantCulture) + "%");
        var time = TimeSpan.FromSeconds(Math.Max(0, battleEndedAt - battleStartedAt));
        args.Add(((int)time.TotalMinutes).ToString(CultureInfo.InvariantCulture) + ":" + time.Seconds.ToString("00", CultureInfo.InvariantCulture));
        return key;
    }

    /// <summary>Shows the cue of the moment, or hides the line when none fits.</summary>
    public void Show()
    {
        TranslationKey? key = GetTranslationKey(out Color background);
        if (panel is not null)
        {
            panel.Enabled = key is not null;
            panel.Color = background;
        }
        if (text is null)
        {
            return;
        }
        text.Node.SetActive(key is not null);
        if (key is not null)
        {
            text.translationKey = key;
            text.Translate();
        }
    }
}
