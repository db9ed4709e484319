/*
 * Listens to the game master, the battle state and the protocol dispatch while enabled, and turns
 * one game's traffic into a replay. Creating a game empties the message list and opens the
 * recording flag; while it is open, messages of both directions are appended in the order heard.
 * The first battle state with a loser closes the flag and leads to the save, whereas a game end
 * that comes earlier closes it with nothing saved. The style must be specified after creation,
 * because the opponent's name is derived from the kind stored there.
 */
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.Protocol;

/// <summary>
/// Records every game as it is played, from its creation: each protocol message the game sends
/// and receives with its game time, the style, the opponent and the first turn. Once a loser is
/// known it keeps the game as a replay in the library; a game ended without a loser is dropped,
/// and a replay being watched is not recorded again.
/// </summary>
public sealed class ReplayRecorder : Component
{
    private readonly List<(double at, bool outgoing, string sender, bool reliable, byte[] bytes)> heard = [];
    private GameMaster? master;
    private BattleController? battle;
    private RealtimeBattleController? dispatch;
    private bool recording;
    private double playStart;
    private GameKind kind;
    private GameStyle style;
    private string opponent = GameRecordEntry.RemotePlayer;
    private Whose firstTurn;

    protected override void OnEnable()
    {
        master = RequireService<GameMaster>();
        battle = RequireService<BattleController>();
        dispatch = RequireService<RealtimeBattleController>();
        master.CreateGame += OnCreateGame;
        master.SpecifyGameStyle += OnSpecifyGameStyle;
        master.StartCurrentGame += OnStartCurrentGame;
        master.EndCurrentGame += OnEndCurrentGame;
        battle.BattleState.Subscribe(OnBattleState);
        dispatch.SendBinaryGameProtocolMessage += OnSend;
        dispatch.ReceiveBinaryGameProtocolMessage += OnReceive;
    }

    protected override void OnDisable()
    {
        if (master is not null)
        {
            master.CreateGame -= OnCreateGame;
            master.SpecifyGameStyle -= OnSpecifyGameStyle;
            master.StartCurrentGame -= OnStartCurrentGame;
            master.EndCurrentGame -= OnEndCurrentGame;
        }
        battle?.BattleState.Unsubscribe(OnBattleState);
        if (dispatch is not null)
        {
            dispatch.SendBinaryGameProtocolMessage -= OnSend;
            dispatch.ReceiveBinaryGameProtocolMessage -= OnReceive;
        }
        master = null;
        battle = null;
        dispatch = null;
    }

    private void OnCreateGame(int gameStartTime, GameKind gameKind)
    {
        heard.Clear();
        kind = gameKind;
        firstTurn = Whose.Nobody;
        // A provisional origin, moved forward when play starts; messages already heard keep their
        // absolute times.
        playStart = World.Time.Time;
        recording = true;
    }

    private void OnSpecifyGameStyle(Whose proposer, GameStyle gameStyle)
    {
        style = gameStyle;
        opponent = GameRecordEntry.OpponentOf(kind);
    }

    private void OnStartCurrentGame() => playStart = World.Time.Time;

    private void OnEndCurrentGame(string reason) => recording = false;

    private void OnSend(bool reliable, byte[] bytes) => Hear(true, "", reliable, bytes);

    private void OnReceive(string sender, bool reliable, byte[] bytes) => Hear(false, sender, reliable, bytes);

    private void Hear(bool outgoing, string sender, bool reliable, byte[] bytes)
    {
        if (recording)
        {
            // The dispatch refills its outgoing array for a later message of the same length, so
            // without the copy earlier entries would change to later bytes.
            heard.Add((World.Time.Time, outgoing, sender, reliable, (byte[])bytes.Clone()));
        }
    }

    private void OnBattleState(BattleState state)
    {
        // Keeps the first turn that is not Nobody; later changes of turn leave it alone until the
        // next game is created.
        if (firstTurn == Whose.Nobody)
        {
            firstTurn = state.whoseTurn;
        }
        if (!recording || state.loser == Whose.Nobody)
        {
            return;
        }
        // Closed before the save, so a further state that still names the loser cannot store the
        // game twice.
        recording = false;
        if (master is null || master.watchingReplay || firstTurn == Whose.Nobody)
        {
            return;
        }
        // Times become seconds from the start of play, rounded to milliseconds: with play starting
        // at 15.0, a message heard at 12.5 gets -2.5.
        ReplayMessage[] messages = [.. heard.Select(h => new ReplayMessage(Math.Round(h.at - playStart, 3), h.outgoing, h.sender, h.reliable, h.bytes))];
        var replay = new Replay(World.LocalNow(), World.RandomSeed, master.gameStartTime, style, opponent, firstTurn, state.loser, messages);
        RequireService<ReplayDirector>().library.Save(replay);
    }
}
