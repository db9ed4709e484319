using Tidemarch.Battle;
using Tidemarch.Engine;

namespace Tidemarch.Flow;

/// <summary>
/// Adds each finished game to the player's record: against whom, in which style, how many shots
/// the player fired and hit, who won, and whether by a sunk fleet, a forfeit or a caught lie. A game ended without a loser is not recorded, as in
/// the player data.
/// </summary>
public sealed class GameRecordKeeper : Component
{
    private GameMaster? master;
    private BattleController? battle;
    private GameKind kind;
    private string opponent = GameRecordEntry.RemotePlayer;
    private GameStyle style;
    private int shots;
    private int hits;
    private bool recording;

    /// <summary>The running world's keeper, or null while it has none: for callers outside the game's components (a test, a tool), since a component asks its own world.</summary>
    public static GameRecordKeeper? instance => World.Current?.Services.Find<GameRecordKeeper>();

    public GameRecord? record { get; private set; }

    protected override void Awake()
    {
        if (!World.Services.Holds(this))
        {
            Node.Destroy();
            return;
        }
        record = new GameRecord(World.Settings.DataFolder, World.Settings.InstallMode);
        record.WithSavedTotals(totals => PlayerData.CatchUpWith(World, totals));
    }

    protected override void OnEnable()
    {
        master = RequireService<GameMaster>();
        battle = RequireService<BattleController>();
        master.CreateGame += OnCreateGame;
        master.SpecifyGameStyle += OnSpecifyGameStyle;
        battle.StrikeOccurred += OnStrikeOccurred;
        battle.BattleState.Subscribe(OnBattleState);
    }

    protected override void OnDisable()
    {
        if (master is not null)
        {
            master.CreateGame -= OnCreateGame;
            master.SpecifyGameStyle -= OnSpecifyGameStyle;
        }
        if (battle is not null)
        {
            battle.StrikeOccurred -= OnStrikeOccurred;
            battle.BattleState.Unsubscribe(OnBattleState);
        }
        master = null;
        battle = null;
    }

    protected override void OnDestroy()
    {
        record?.Release();
        World.Services.Remove(this);
    }

    private void OnCreateGame(int gameStartTime, GameKind gameKind)
    {
        kind = gameKind;
        shots = 0;
        hits = 0;
        recording = false;
    }

    /// <summary>The computer opponent is fixed when the style is picked, as the computer peer fixes it.</summary>
    private void OnSpecifyGameStyle(Whose proposer, GameStyle gameStyle)
    {
        style = gameStyle;
        opponent = GameRecordEntry.OpponentOf(World, kind);
        recording = true;
    }

    private void OnStrikeOccurred(Whose atWhose, Boat? boat, Position position, StrikeResult result)
    {
        if (atWhose != Whose.Theirs || result is StrikeResult.IGNORED_ALREADY_HIT or StrikeResult.IGNORED_ALREADY_MISSED)
        {
            return;
        }
        shots++;
        hits += result == StrikeResult.MISS ? 0 : 1;
    }

    private void OnBattleState(BattleState state)
    {
        if (!recording || state.loser == Whose.Nobody)
        {
            return;
        }
        recording = false;
        // A replay being watched was recorded when it was played.
        if (master?.watchingReplay != false || record is null)
        {
            return;
        }
        Whose winner = state.loser == Whose.Theirs ? Whose.Ours : Whose.Theirs;
        record.Add(new GameRecordEntry(World.LocalNow(), opponent, style, shots, hits, winner, battle!.ending));
    }
}
