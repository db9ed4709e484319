using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Network;

namespace Tidemarch.UI;

/// <summary>
/// The panel between the grids: it shows that the opponent is taking its turn, counts down the
/// last seconds of a network player's turn before it is forfeit, and warns of rockets coming in. It decides when; its animation decides how, and sets the panel's volume,
/// which the sound follows together with the channel of the rockets.
/// </summary>
public sealed class CenterPanelController : Component, IMissileWarning
{
    public static readonly string WaitingForOpponentBoolProperty = "WaitingForOpponent";
    public static readonly string MissileWarningTriggerProperty = "MissileWarning";

    /// <summary>The last seconds of a turn that the countdown shows.</summary>
    public const float CountdownSeconds = 15f;

    /// <summary>The channel whose volume the warning follows.</summary>
    public const VolumeType Channel = VolumeType.LOUD_SFX;

    private readonly Action<GameState> gameStateHandler;
    private readonly Action<BattleState> battleStateHandler;
    private readonly Action<VolumeType, float> volumeHandler;
    private readonly Action<bool> menuHandler;
    private GameMaster? subscribedMaster;
    private BattleController? subscribedBattle;
    private int countdownShown = -1;

    public CenterPanelController()
    {
        gameStateHandler = OnGameStateChange;
        battleStateHandler = OnBattleState;
        volumeHandler = OnVolumeChange;
        menuHandler = OnMenuVisibilityChange;
    }

    /// <summary>The level of the panel's sound, written by its animation.</summary>
    public float volume { get; set; }

    /// <summary>The volume of the rockets' channel.</summary>
    public float channelVolume { get; private set; } = 1f;

    /// <summary>The note counting down the last seconds of the turn, and its text.</summary>
    public Node? countdown { get; set; }

    public TextLabel? countdownText { get; set; }

    /// <summary>Asked to take its label away a little later when the panel waits or warns.</summary>
    public TutorialHelper? tutorialHelper { get; set; }

    public BattleState battleState { get; private set; }

    public GameState gameState { get; private set; }

    /// <summary>Whether the menu shows, in front of the panel: the note waits behind it.</summary>
    public bool menuShowing { get; private set; }

    public AudioSource? source { get; private set; }

    public Animator? animator { get; private set; }

    public bool waitingForOpponent => animator?.GetBool(WaitingForOpponentBoolProperty) ?? false;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        source = GetComponent<AudioSource>();
        MatchVolume();
    }

    protected override void OnEnable()
    {
        GameMaster master = RequireService<GameMaster>();
        BattleController battle = RequireService<BattleController>();
        subscribedMaster = master;
        subscribedBattle = battle;
        master.VolumeChange.Subscribe(volumeHandler);
        master.GameStateChange.Subscribe(gameStateHandler);
        master.MenuVisibilityChange.Subscribe(menuHandler);
        battle.BattleState.Subscribe(battleStateHandler);
    }

    protected override void OnDisable()
    {
        if (subscribedMaster is GameMaster master)
        {
            master.VolumeChange.Unsubscribe(volumeHandler);
            master.GameStateChange.Unsubscribe(gameStateHandler);
            master.MenuVisibilityChange.Unsubscribe(menuHandler);
            subscribedMaster = null;
        }
        subscribedBattle?.BattleState.Unsubscribe(battleStateHandler);
        subscribedBattle = null;
    }

    protected override void Update()
    {
        float left = FindService<NetworkPeer>()?.turnSecondsLeft ?? float.NaN;
        int seconds = left <= CountdownSeconds ? (int)MathF.Ceiling(left) : -1;
        if (seconds == countdownShown)
        {
            return;
        }
        countdownShown = seconds;
        countdown?.SetActive(seconds >= 0);
        if (seconds >= 0 && countdownText is not null)
        {
            countdownText.Text = I18N.I18N.Get(new TranslationKey("NETWORK_TURN_COUNTDOWN", null, seconds.ToString(CultureInfo.InvariantCulture)));
        }
    }

    // After the animator has run this frame, so the sound follows the level it set.
    protected override void LateUpdate() => MatchVolume();

    public void OnGameStateChange(GameState state)
    {
        gameState = state;
        UpdateWaitingForOpponent();
    }

    public void OnMenuVisibilityChange(bool showing)
    {
        menuShowing = showing;
        UpdateWaitingForOpponent();
    }

    public void OnBattleState(BattleState state)
    {
        battleState = state;
        UpdateWaitingForOpponent();
    }

    /// <summary>Shows the opponent's turn exactly while a take-turns battle waits for the opponent to fire.</summary>
    public void UpdateWaitingForOpponent()
    {
        GameStyle style = RequireService<GameMaster>().gameStyle;
        switch (style)
        {
            case GameStyle.NONE:
            case GameStyle.CHAOS_MODE:
                animator?.SetBool(WaitingForOpponentBoolProperty, false);
                return;
            case GameStyle.TAKE_TURNS:
                break;
            default:
                throw Unhandled.Value(style);
        }
        // Before the first turn is given the opponent is still placing: the turn cue says so, not that they are to fire.
        bool waiting = !menuShowing && IsWaitingGameState() && battleState.whoseTurn == Whose.Theirs && battleState.firing == 0 && battleState.loser == Whose.Nobody;
        animator?.SetBool(WaitingForOpponentBoolProperty, waiting);
        if (waiting)
        {
            tutorialHelper?.DelayedHide();
        }
    }

    public bool IsWaitingGameState() => gameState switch
    {
        GameState.PLAYING => true,
        GameState.INITIALIZING_APP or GameState.LOBBY_SELECT_NUM_PLAYERS or GameState.LOBBY_WAITING_FOR_OPPONENT
            or GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS or GameState.GAME_WAS_TORN_DOWN
            or GameState.SELECTING_GAME_STYLE or GameState.NEED_ACK_HEADPHONES => false,
        _ => throw Unhandled.Value(gameState),
    };

    /// <summary>Plays the incoming-missile warning; its length is the animation's.</summary>
    public void IssueWarning(float delay, float duration)
    {
        animator?.SetBool(WaitingForOpponentBoolProperty, false);
        animator?.SetTrigger(MissileWarningTriggerProperty);
        tutorialHelper?.DelayedHide();
    }

    public void MatchVolume()
    {
        if (source is not null)
        {
            source.Volume = volume * channelVolume;
        }
    }

    private void OnVolumeChange(VolumeType volumeType, float level)
    {
        if (volumeType == Channel)
        {
            channelVolume = level;
            MatchVolume();
        }
    }
}
