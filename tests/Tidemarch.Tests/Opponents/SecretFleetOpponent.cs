using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Flow;
using Tidemarch.Opponents;
using Tidemarch.Protocol;
using Wire = Tidemarch.Protocol.Protocol;

namespace Tidemarch.Tests.Opponents;

/// <summary>
/// An opponent that keeps its fleet to itself: it never sends a grid, calls every strike at it a
/// miss, and answers each launch of the player, a frame later, with one at the next tile it is
/// given. It writes down everything it is told.
/// </summary>
public sealed class SecretFleetOpponent : Component, IOpponent
{
    public const string SenderId = "SECRET";

    private readonly Queue<Position> answers = new();
    private int launchesToAnswer;

    /// <summary>Set before the component is added: the tiles its launches go to, in order.</summary>
    public IReadOnlyList<Position> targets { get; init; } = [];

    public List<string> heard { get; } = [];

    protected override void Awake()
    {
        foreach (Position target in targets)
        {
            answers.Enqueue(target);
        }
        RequireService<GameMaster>().SetGameState(GameState.SELECTING_GAME_STYLE);
    }

    protected override void OnEnable() => RequireService<GameMaster>().Seat(this);

    protected override void OnDisable() => FindService<GameMaster>()?.Unseat(this);

    protected override void Update()
    {
        for (; launchesToAnswer > 0 && answers.Count > 0; launchesToAnswer--)
        {
            byte[] launch = Wire.Encode(MessageType.ROCKET_LAUNCH, answers.Dequeue(), true, RequireService<GameMaster>().gameStartTime);
            RequireService<RealtimeBattleController>().Deliver(SenderId, true, launch);
        }
    }

    public void OnGameStateChange(GameState gameState) => heard.Add("state " + gameState);

    public void OnSpecifyGameStyle(Whose proposer, GameStyle gameStyle)
    {
        heard.Add("style " + gameStyle + " by " + proposer);
        RequireService<GameMaster>().SetGameState(GameState.PLACING_FIRST_SHIP);
    }

    public void OnStartCurrentGame()
    {
        heard.Add("start");
        RequireService<BattleController>().SetTurnNow(Whose.Ours);
    }

    public void OnBattleState(BattleState battleState)
    {
        if (battleState.loser != Whose.Nobody && !heard.Contains("loser " + battleState.loser))
        {
            heard.Add("loser " + battleState.loser);
        }
    }

    public void OnSendBinaryGameProtocolMessage(bool reliable, byte[] data)
    {
        MessageType type = Wire.GetMessageType(data);
        heard.Add("sent " + type);
        if (type == MessageType.ROCKET_LAUNCH)
        {
            launchesToAnswer++;
        }
    }

    public void OnReceiveGridPositions(GameGrid grid) => heard.Add("grid arrived");

    public void ResolveStrike(BattleController battle, Position position)
    {
        heard.Add("strike " + position);
        battle.StrikeResolved(Whose.Theirs, position, StrikeResult.MISS, null);
    }

    public void OnEndCurrentGame(string reason)
    {
        heard.Add("end " + reason);
        World.Destroy(this);
    }
}
