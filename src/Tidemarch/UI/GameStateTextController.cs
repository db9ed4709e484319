using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Engine.Timing;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>
/// A status line naming the current step of the game; a failure reason replaces it in red for a
/// short while. The texts are fixed English, as a status line for whoever supports the player.
/// </summary>
public sealed class GameStateTextController : Component
{
    /// <summary>Game seconds a failure reason shows.</summary>
    public const float FailureSeconds = 2.5f;

    private readonly Action<GameState> gameStateHandler;
    private readonly Action<BattleState> battleStateHandler;
    private BattleController? subscribedBattle;
    private Routine? failureRoutine;

    public GameStateTextController()
    {
        gameStateHandler = OnGameStateChange;
        battleStateHandler = OnBattleState;
    }

    public Color errorTextColor { get; set; } = new(1f, 0f, 0f, 1f);

    public TextLabel? text { get; private set; }

    public GameState gameState { get; private set; }

    /// <summary>The battle's latest state: a battle under way and a decided one read apart.</summary>
    public BattleState battleState { get; private set; }

    public string? failureReasonText { get; private set; }

    public Color normalTextColor { get; private set; }

    protected override void Awake()
    {
        text = GetComponent<TextLabel>();
        // Read before any failure can tint the label, as this is the colour GetText goes back to.
        normalTextColor = text?.Color ?? Color.White;
    }

    protected override void OnEnable()
    {
        RequireService<GameMaster>().GameStateChange.Subscribe(gameStateHandler);
        subscribedBattle = FindService<BattleController>();
        subscribedBattle?.BattleState.Subscribe(battleStateHandler);
    }

    protected override void OnDisable()
    {
        FindService<GameMaster>()?.GameStateChange.Unsubscribe(gameStateHandler);
        subscribedBattle?.BattleState.Unsubscribe(battleStateHandler);
        subscribedBattle = null;
    }

    /// <summary>Shows <paramref name="reason"/> in red for a while, then the state's text again.</summary>
    public void SetFailureReasonText(string reason)
    {
        // Ends the earlier wait, which would otherwise clear the new reason too soon: with
        // failures at 0 and 2 seconds, the second stays until 4.5, not 2.5.
        StopRoutine(failureRoutine);
        failureRoutine = StartRoutine(ShowFailure(reason));
    }

    public string GetText(GameState state)
    {
        if (failureReasonText is not null)
        {
            SetColor(errorTextColor);
            return failureReasonText;
        }
        SetColor(normalTextColor);
        return state switch
        {
            GameState.INITIALIZING_APP => "",
            GameState.LOBBY_SELECT_NUM_PLAYERS => "",
            GameState.LOBBY_WAITING_FOR_OPPONENT => "",
            GameState.PLACING_FIRST_SHIP => "Placing first ship.",
            GameState.PLACING_REMAINING_SHIPS => "Placing remaining ships.",
            GameState.GAME_WAS_TORN_DOWN => "Game has ended.",
            GameState.SELECTING_GAME_STYLE => "Selecting game style.",
            GameState.PLAYING when battleState.loser != Whose.Nobody => "Battle is over.",
            GameState.PLAYING when battleState.whoseTurn != Whose.Nobody => "Battle under way.",
            GameState.PLAYING => "Game is ready.",
            GameState.NEED_ACK_HEADPHONES => "",
            _ => throw Unhandled.Value(state),
        };
    }

    private void OnGameStateChange(GameState state)
    {
        // Stored even while a failure shows, so the line returns to the latest state, not the one
        // in which the failure began.
        gameState = state;
        Refresh();
    }

    private void OnBattleState(BattleState state)
    {
        bool changed = (state.loser != Whose.Nobody) != (battleState.loser != Whose.Nobody)
            || (state.whoseTurn != Whose.Nobody) != (battleState.whoseTurn != Whose.Nobody);
        battleState = state;
        // Only a change of phase changes the line; the turns and rockets of a battle leave it alone.
        if (changed)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        if (text is not null)
        {
            text.Text = GetText(gameState);
        }
    }

    private void SetColor(Color color)
    {
        if (text is not null)
        {
            text.Color = color;
        }
    }

    private IEnumerator<Wait> ShowFailure(string reason)
    {
        failureReasonText = reason;
        Refresh();
        yield return Wait.ForSeconds(FailureSeconds);
        // Cleared before the refresh, since GetText would otherwise pick the reason again.
        failureReasonText = null;
        Refresh();
    }
}
