using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;
using Tidemarch.Protocol;

namespace Tidemarch.Opponents;

/// <summary>
/// The computer opponent. It stands where a remote peer and its transport would: it hears the
/// messages the game sends, answers them after a delay with messages of its own, and delivers
/// those through the same receive path a transport uses, so the battle runs exactly as against a
/// person. It also plays the opponent's part in the game flow.
/// </summary>
public sealed class ButlerAi : BaseButler
{
    public const string AI_PLAYER_ID = "AI";

    /// <summary>The first launch answer comes after this many flight times, each later one a fifth sooner.</summary>
    private const float FirstLaunchDelayFlights = 2.5f;
    private const float ShortestLaunchDelayFlights = 0.7f;
    private const float LaunchDelayFactor = 0.8f;
    private const float GridAnswerDelay = 0.2f;

    private const int TypeOffset = 4;

    private const int LaunchAnswerLength = Protocol.Protocol.HEADER_SIZE + Position.SerializedSize;

    private readonly ProtocolWriter answer = new(Protocol.Protocol.MaxMessageSize);
    private readonly List<PendingAnswer> waiting = new(BattleController.MOST_ROCKETS_IN_THE_AIR);
    private readonly List<byte[]> spare = new(BattleController.MOST_ROCKETS_IN_THE_AIR);

    /// <summary>The targeting strategy of the opponent the player chose.</summary>
    public ITargetingStrategy? ai { get; private set; }

    /// <summary>Which opponent <see cref="ai"/> plays.</summary>
    public ComputerOpponent opponent { get; private set; }

    /// <summary>The delay of the previous launch answer.</summary>
    public float rocketLaunchDelay { get; private set; }

    protected override void Awake()
    {
        // A chaos battle answers every launch after a delay, so a launch answer may wait for every tile at once: their buffers are made ahead.
        while (spare.Count < spare.Capacity)
        {
            spare.Add(new byte[LaunchAnswerLength]);
        }
        UseOpponent(PlayerData.GetComputerOpponent(World));
        rocketLaunchDelay = GameRules.ROCKET_FLIGHT_TIME * FirstLaunchDelayFlights;
        RequireGameMaster().SetGameState(GameState.SELECTING_GAME_STYLE);
    }

    /// <summary>Writes a launch at the tile the targeting strategy picks now.</summary>
    private void WriteAiLaunchMessage()
    {
        ITargetingStrategy strategy = ai ?? throw new InvalidOperationException("The butler has no targeting strategy");
        Protocol.Protocol.EncodeInto(answer, MessageType.ROCKET_LAUNCH, strategy.NextMove(), true, CurrentGameStartTime());
    }

    /// <summary>Writes a fresh random fleet, from the butler's own side; the dispatch relabels it on receipt.</summary>
    private void WriteAiGridMessage(GameRandom random)
        => Protocol.Protocol.EncodeInto(answer, MessageType.GRID_POSITIONS, new GameGrid(Whose.Ours, random), true, CurrentGameStartTime());

    public float GetMessageDelay(MessageType messageType)
    {
        switch (messageType)
        {
            case MessageType.GRID_POSITIONS:
                return GridAnswerDelay;
            case MessageType.ROCKET_LAUNCH:
                rocketLaunchDelay = Math.Max(GameRules.ROCKET_FLIGHT_TIME * ShortestLaunchDelayFlights, rocketLaunchDelay * LaunchDelayFactor);
                return rocketLaunchDelay;
            default:
                throw new NotImplementedException(messageType.ToString());
        }
    }

    /// <summary>Answers one message the game sent: one launch for every launch, a fleet for the player's grid, nothing for aims.</summary>
    public override void OnSendBinaryGameProtocolMessage(bool reliable, byte[] data)
    {
        MessageType messageType = Protocol.Protocol.GetMessageType(data);
        switch (messageType)
        {
            case MessageType.AIM_AT:
                return;
            case MessageType.ROCKET_LAUNCH:
                WriteAiLaunchMessage();
                break;
            case MessageType.GRID_POSITIONS:
                WriteAiGridMessage(World.Random);
                break;
            default:
                throw new NotImplementedException("Unknown message type " + messageType);
        }
        DelayedSend(reliable, answer.Written);
    }

    /// <summary>Delivers a copy of <paramref name="data"/> after its delay, unless the battle or the game has moved on.</summary>
    public void DelayedSend(bool reliable, ReadOnlySpan<byte> data)
    {
        byte[] copy = SpareBuffer(data.Length);
        data.CopyTo(copy);
        float delay = GetMessageDelay(Protocol.Protocol.GetMessageType(copy));
        waiting.Add(new PendingAnswer(World.Time.Time + delay, World.Time.FrameCount, reliable, copy, CurrentGameStartTime()));
    }

    // An answer is due once its game time has come, never in the frame it was made, as a wait of that many game seconds would be.
    protected override void Update()
    {
        for (int i = 0; i < waiting.Count;)
        {
            PendingAnswer pending = waiting[i];
            if (World.Time.FrameCount <= pending.madeInFrame || !World.Time.HasReached(pending.dueAt))
            {
                i++;
                continue;
            }
            waiting.RemoveAt(i);
            Answer(pending);
            // Delivery reads the bytes at once; the buffer serves a later answer.
            spare.Add(pending.bytes);
        }
    }

    private void Answer(PendingAnswer pending)
    {
        if (battleState.loser != Whose.Nobody)
        {
            Log.Info($"***Abandoning async call due to loser={battleState.loser}");
        }
        else if (pending.scheduledGame != CurrentGameStartTime())
        {
            Log.Error("***Abandoning async call due to new game");
        }
        else
        {
            SendNow(pending.reliable, pending.bytes);
        }
    }

    /// <summary>A buffer of exactly <paramref name="length"/> bytes, one that served an earlier answer if there is one.</summary>
    private byte[] SpareBuffer(int length)
    {
        for (int i = 0; i < spare.Count; i++)
        {
            if (spare[i].Length == length)
            {
                byte[] found = spare[i];
                spare.RemoveAt(i);
                return found;
            }
        }
        return new byte[length];
    }

    /// <summary>Hands a message to the dispatch exactly as a transport would, in the states where the game expects one.</summary>
    public void SendNow(bool reliable, byte[] data)
    {
        switch (gameState)
        {
            case GameState.PLACING_FIRST_SHIP:
            case GameState.PLACING_REMAINING_SHIPS:
            case GameState.SELECTING_GAME_STYLE:
            case GameState.PLAYING:
                RequireService<RealtimeBattleController>().Deliver(AI_PLAYER_ID, reliable, data);
                break;
            case GameState.INITIALIZING_APP:
            case GameState.LOBBY_SELECT_NUM_PLAYERS:
            case GameState.LOBBY_WAITING_FOR_OPPONENT:
            case GameState.GAME_WAS_TORN_DOWN:
            case GameState.NEED_ACK_HEADPHONES:
                Log.Error("***Ingoring '" + (char)data[TypeOffset] + "' real time message received due to game state " + gameState);
                break;
            default:
                throw Unhandled.Value(gameState);
        }
    }

    public override string ToString() => "[" + Node.Name + ": gameState=" + gameState + "]";

    /// <summary>The opponent is chosen beside the styles, so the choice standing when a style is picked plays the game.</summary>
    public override void OnSpecifyGameStyle(Whose proposer, GameStyle gameStyle)
    {
        ComputerOpponent chosen = PlayerData.GetComputerOpponent(World);
        if (chosen != opponent)
        {
            UseOpponent(chosen);
        }
        base.OnSpecifyGameStyle(proposer, gameStyle);
    }

    /// <summary>Replaces the targeting strategy with the one of <paramref name="chosen"/>, added beside the butler.</summary>
    private void UseOpponent(ComputerOpponent chosen)
    {
        DestroyStrategy();
        opponent = chosen;
        ai = chosen switch
        {
            ComputerOpponent.STANDARD => Node.AddComponent<GameAi>(),
            ComputerOpponent.HARD => Node.AddComponent<DensityAi>(),
            _ => throw Unhandled.Value(chosen),
        };
    }

    private void DestroyStrategy()
    {
        if (ai is Component strategy)
        {
            World.Destroy(strategy);
        }
        ai = null;
    }

    protected override Whose firstTurn => Whose.Ours;

    public override void OnEndCurrentGame(string reason)
    {
        waiting.Clear();
        DestroyStrategy();
        base.OnEndCurrentGame(reason);
    }

    private int CurrentGameStartTime() => RequireGameMaster().gameStartTime;

    private GameMaster RequireGameMaster() => RequireService<GameMaster>();
}
