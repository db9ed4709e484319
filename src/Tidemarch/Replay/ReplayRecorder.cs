using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Flow;
using Tidemarch.Protocol;

namespace Tidemarch.Replay;

/// <summary>
/// Records every game as it is played, from its creation: each protocol message the game sends
/// and receives with its game time, the style, the opponent and the first turn. Once a loser is
/// known it keeps the game as a replay in the library; a game ended without a loser is dropped,
/// and a replay being watched is not recorded again.
/// </summary>
public sealed class ReplayRecorder : Component
{
    // Room for the messages of a long game, so recording one grows nothing; a longer one grows them once.
    private const int ExpectedMessages = 1024;

    private readonly List<(double at, bool outgoing, string sender, bool reliable, int start, int length)> heard = new(ExpectedMessages);

    // The bytes of every message heard in this game, one after another, the store reused by the next game.
    private byte[] heardBytes = new byte[ExpectedMessages * Protocol.Protocol.MaxMessageSize / 4];
    private int heardLength;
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
        heardLength = 0;
        kind = gameKind;
        firstTurn = Whose.Nobody;
        playStart = World.Time.Time;
        recording = true;
    }

    private void OnSpecifyGameStyle(Whose proposer, GameStyle gameStyle)
    {
        style = gameStyle;
        opponent = GameRecordEntry.OpponentOf(World, kind);
    }

    private void OnStartCurrentGame() => playStart = World.Time.Time;

    private void OnEndCurrentGame(string reason) => recording = false;

    private void OnSend(bool reliable, byte[] bytes) => Hear(true, "", reliable, bytes);

    private void OnReceive(string sender, bool reliable, byte[] bytes) => Hear(false, sender, reliable, bytes);

    private void Hear(bool outgoing, string sender, bool reliable, byte[] bytes)
    {
        if (!recording)
        {
            return;
        }
        if (heardLength + bytes.Length > heardBytes.Length)
        {
            Array.Resize(ref heardBytes, Math.Max(heardBytes.Length * 2, heardLength + bytes.Length));
        }
        bytes.CopyTo(heardBytes, heardLength);
        heard.Add((World.Time.Time, outgoing, sender, reliable, heardLength, bytes.Length));
        heardLength += bytes.Length;
    }

    private void OnBattleState(BattleState state)
    {
        if (firstTurn == Whose.Nobody)
        {
            firstTurn = state.whoseTurn;
        }
        if (!recording || state.loser == Whose.Nobody)
        {
            return;
        }
        recording = false;
        if (master is null || master.watchingReplay || firstTurn == Whose.Nobody)
        {
            return;
        }
        var messages = new ReplayMessage[heard.Count];
        for (int i = 0; i < messages.Length; i++)
        {
            (double at, bool outgoing, string sender, bool reliable, int start, int length) = heard[i];
            messages[i] = new ReplayMessage(Math.Round(at - playStart, 3), outgoing, sender, reliable, heardBytes.AsSpan(start, length).ToArray());
        }
        var replay = new RecordedGame(World.LocalNow(), World.RandomSeed, master.gameStartTime, style, opponent, firstTurn, state.loser, messages);
        RequireService<ReplayDirector>().library.Save(replay);
    }
}
