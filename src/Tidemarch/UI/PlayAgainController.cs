using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>
/// Starts a computer game like the last one, against the same opponent in the same style, in one
/// press: from a decided battle (its button shows beside the grids then) or from the lobby (its
/// button there is locked while the record holds no computer game).
/// </summary>
public sealed class PlayAgainController : Component
{
    public const string Reason = "PlayAgain";

    private readonly Action<GameState> gameStateHandler;
    private readonly Action<BattleState> battleStateHandler;
    private GameMaster? subscribedMaster;
    private BattleController? subscribedBattle;
    private GameRecord? subscribedRecord;
    private GameStyle pendingStyle = GameStyle.NONE;
    private bool kindChosen;

    public PlayAgainController()
    {
        gameStateHandler = OnGameStateChange;
        battleStateHandler = OnBattleState;
    }

    /// <summary>The lobby's button.</summary>
    public SlabButtonController? lobbyButton { get; set; }

    /// <summary>The button beside the grids, shown once a computer battle is decided.</summary>
    public Node? endButton { get; set; }

    public GameState gameState { get; private set; }

    /// <summary>The style the next game is to be started in, NONE while no game is on its way.</summary>
    public GameStyle pending => pendingStyle;

    protected override void OnEnable()
    {
        subscribedMaster = RequireService<GameMaster>();
        subscribedBattle = RequireService<BattleController>();
        subscribedRecord = FindService<GameRecordKeeper>()?.record;
        subscribedMaster.GameStateChange.Subscribe(gameStateHandler);
        subscribedBattle.BattleState.Subscribe(battleStateHandler);
        if (subscribedRecord is not null)
        {
            subscribedRecord.Changed += Refresh;
        }
    }

    protected override void OnDisable()
    {
        subscribedMaster?.GameStateChange.Unsubscribe(gameStateHandler);
        subscribedBattle?.BattleState.Unsubscribe(battleStateHandler);
        if (subscribedRecord is not null)
        {
            subscribedRecord.Changed -= Refresh;
        }
        subscribedMaster = null;
        subscribedBattle = null;
        subscribedRecord = null;
    }

    /// <summary>The newest computer game of the record, or null.</summary>
    public GameRecordEntry? LastComputerGame()
    {
        IReadOnlyList<GameRecordEntry>? games = subscribedRecord?.games;
        if (games is null)
        {
            return null;
        }
        for (int i = games.Count - 1; i >= 0; i--)
        {
            if (games[i].opponent != GameRecordEntry.RemotePlayer && games[i].style != GameStyle.NONE)
            {
                return games[i];
            }
        }
        return null;
    }

    /// <summary>Whether the battle shown is a decided computer game, which may be played again at once.</summary>
    public bool battleDecided =>
        subscribedMaster is GameMaster master && subscribedBattle is BattleController battle && gameState == GameState.PLAYING
        && battle.battleState.loser != Whose.Nobody && !master.watchingReplay && master.gameKind == GameKind.ONE_PLAYER_AI;

    public void PlayAgain()
    {
        if (subscribedMaster is not GameMaster master || pendingStyle != GameStyle.NONE)
        {
            return;
        }
        if (battleDecided)
        {
            pendingStyle = master.gameStyle;
            kindChosen = false;
            master.DoEndCurrentGame(Reason);
            return;
        }
        if (gameState == GameState.LOBBY_SELECT_NUM_PLAYERS && LastComputerGame() is GameRecordEntry last
            && Enum.TryParse(last.opponent, out ComputerOpponent opponent))
        {
            PlayerData.SetComputerOpponent(opponent);
            pendingStyle = last.style;
            kindChosen = true;
            master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI));
        }
    }

    // The steps of the setup follow one another a frame apart, as the buttons' commands do.
    protected override void Update()
    {
        if (pendingStyle == GameStyle.NONE || subscribedMaster is not GameMaster master)
        {
            return;
        }
        switch (gameState)
        {
            case GameState.LOBBY_SELECT_NUM_PLAYERS when !kindChosen:
                kindChosen = true;
                master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI));
                break;
            case GameState.SELECTING_GAME_STYLE:
                GameStyle style = pendingStyle;
                pendingStyle = GameStyle.NONE;
                master.DoSelectGameStyle(style.ToString());
                break;
        }
    }

    private void OnGameStateChange(GameState state)
    {
        gameState = state;
        if (state == GameState.PLACING_FIRST_SHIP)
        {
            pendingStyle = GameStyle.NONE;
        }
        Refresh();
    }

    private void OnBattleState(BattleState state) => endButton?.SetActive(battleDecided);

    private void Refresh()
    {
        lobbyButton?.SetLocked(LastComputerGame() is null);
        endButton?.SetActive(battleDecided);
    }
}
