using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;
using Tidemarch.Opponents;

namespace Tidemarch.Protocol;

/// <summary>
/// The one seam between the game and its opponent. Outgoing actions become protocol messages on
/// the send event, then go to the seated opponent; incoming bytes from a carrier are decoded, checked against the current game,
/// turned to the local point of view, and raised as typed events.
/// </summary>
public sealed class RealtimeBattleController : Component
{
    public const float AIM_INTERVAL = 0.5f;

    private readonly ProtocolWriter outgoing = new(Protocol.MaxMessageSize);
    private readonly ProtocolReader incoming = new([]);

    // One message array for each length sent, refilled for every message of that length.
    private readonly Dictionary<int, byte[]> outgoingByLength = [];

    private float nextAimAllowed;
    private Position? unsentAimPosition;

    // One retry at a time, on game time: the latest held-back aim goes when it is due.
    private double aimRetryAt = double.NaN;
    private bool sending;

    /// <summary>The running world's dispatch, or null while it has none: for callers outside the game's components (a test, a tool), since a component asks its own world.</summary>
    public static RealtimeBattleController? instance => World.Current?.Services.Find<RealtimeBattleController>();

    /// <summary>One encoded message for the opponent, and whether it must arrive. The array is the dispatch's, refilled for a later message: a listener copies what it keeps.</summary>
    public event Action<bool, byte[]>? SendBinaryGameProtocolMessage;

    /// <summary>Raised by the carrier, on the main thread, for each message from the opponent.</summary>
    public event Action<string, bool, byte[]>? ReceiveBinaryGameProtocolMessage;

    public event Action<GameParameters?>? ReceiveProposedGameParameters;

    public event Action<GameParameters?>? ReceiveEndGameParameters;

    public event Action<GameParameters?>? ReceiveAcceptGameParameters;

    public event Action? ReceiveRequestForGameParameters;

    public event Action<GameGrid>? ReceiveGridPositions;

    /// <summary>The opponent committed to a fleet it keeps at home; the grid that follows on <see cref="ReceiveGridPositions"/> is hidden.</summary>
    public event Action<FleetCommitment>? ReceiveFleetCommitment;

    /// <summary>The opponent answered a launch of ours.</summary>
    public event Action<StrikeAnswer>? ReceiveStrikeAnswer;

    /// <summary>The opponent showed its fleet and salt at the battle's end.</summary>
    public event Action<FleetReveal>? ReceiveFleetReveal;

    public event Action<Position?>? ReceiveAimPosition;

    /// <summary>A rocket leaves: at the opponent for the local player's launches, at the local grid for the opponent's.</summary>
    public event Action<Whose, Position?>? RocketLaunch;

    protected override void Awake()
    {
        if (!World.Services.Holds(this))
        {
            Node.Destroy();
        }
    }

    protected override void OnEnable()
    {
        if (World.Services.Find<RealtimeBattleController>() == this)
        {
            ReceiveBinaryGameProtocolMessage += HandleReceiveBinaryGameProtocolMessage;
        }
    }

    protected override void OnDisable() => ReceiveBinaryGameProtocolMessage -= HandleReceiveBinaryGameProtocolMessage;

    protected override void OnDestroy() => World.Services.Remove(this);

    /// <summary>What a carrier calls for each message that arrives.</summary>
    public void Deliver(string sourcePlayerId, bool reliable, byte[] bytes)
        => ReceiveBinaryGameProtocolMessage?.Invoke(sourcePlayerId, reliable, bytes);

    public void EncodeAndSendProposedGameParameters(GameParameters gameParameters)
        => EncodeAndSend(MessageType.PROPOSE_GAME_PARAMETERS, gameParameters, true);

    public void EncodeAndSendAcceptGameParameters(GameParameters gameParameters)
        => EncodeAndSend(MessageType.ACCEPT_GAME_PARAMETERS, gameParameters, true);

    public void EncodeAndSendEndGameParameters(GameParameters gameParameters)
        => EncodeAndSend(MessageType.END_GAME_PARAMETERS, gameParameters, true);

    public void EncodeAndSendRequestForGameParameters()
        => EncodeAndSend(MessageType.REQUEST_FOR_GAME_PARAMETERS, null, true);

    public void EncodeAndSendGrid(GameGrid grid) => EncodeAndSend(MessageType.GRID_POSITIONS, grid, true);

    public void EncodeAndSendCommitment(FleetCommitment commitment) => EncodeAndSend(MessageType.FLEET_COMMITMENT, commitment, true);

    public void EncodeAndSendAnswer(StrikeAnswer answer) => EncodeAndSend(MessageType.STRIKE_ANSWER, answer, true);

    public void EncodeAndSendReveal(FleetReveal reveal) => EncodeAndSend(MessageType.FLEET_REVEAL, reveal, true);

    /// <summary>Sends the launch and flies the local player's own rocket with it.</summary>
    public void EncodeAndSendLaunch(Position position)
    {
        EncodeAndSend(MessageType.ROCKET_LAUNCH, position, true);
        RocketLaunch?.Invoke(Whose.Theirs, position);
    }

    /// <summary>Sends an aim, at most one each half second; faster aims keep only the latest for the next chance.</summary>
    public void EncodeAndSendAim(Position position)
    {
        float now = (float)World.Time.RealtimeSinceStartup;
        if (now < nextAimAllowed)
        {
            unsentAimPosition = position;
            if (double.IsNaN(aimRetryAt))
            {
                aimRetryAt = World.Time.Time + AIM_INTERVAL;
            }
            return;
        }
        unsentAimPosition = null;
        EncodeAndSend(MessageType.AIM_AT, position, false);
        nextAimAllowed = now + AIM_INTERVAL;
    }

    public void EncodeAndSend(MessageType messageType, IBattleSerializable? obj, bool reliable)
    {
        GameMaster master = RequireService<GameMaster>();
        Protocol.EncodeInto(outgoing, messageType, obj, reliable, master.gameStartTime);
        byte[] bytes = OutgoingArray(outgoing.Written);
        if (messageType != MessageType.AIM_AT && !World.Settings.IsEditor)
        {
            Log.Info($"***EncodeAndSend({(reliable ? "RELIABLE: " : "")}{messageType} {bytes.Length} bytes {obj})");
        }
        bool nested = sending;
        sending = true;
        IOpponent? opponent = master.opponent;
        try
        {
            SendBinaryGameProtocolMessage?.Invoke(reliable, bytes);
            opponent?.OnSendBinaryGameProtocolMessage(reliable, bytes);
        }
        finally
        {
            sending = nested;
        }
    }

    /// <summary>The message in an array of its length: the reused one, or a fresh one for a message sent from inside the listeners of another.</summary>
    private byte[] OutgoingArray(ReadOnlySpan<byte> message)
    {
        if (sending)
        {
            return message.ToArray();
        }
        if (!outgoingByLength.TryGetValue(message.Length, out byte[]? bytes))
        {
            bytes = new byte[message.Length];
            outgoingByLength.Add(message.Length, bytes);
        }
        message.CopyTo(bytes);
        return bytes;
    }

    /// <summary>
    /// Decodes and dispatches one incoming message. The peer is not ours to trust: a message that
    /// does not decode (another version, damaged bytes, a tile off the grid, an illegal fleet) is
    /// dropped with a warning instead of failing the carrier that delivered it.
    /// </summary>
    public void HandleReceiveBinaryGameProtocolMessage(string sourcePlayerId, bool reliable, byte[] bytes)
    {
        MessageType messageType;
        int messageGameStartTime;
        IBattleSerializable? obj;
        try
        {
            messageType = Protocol.Decode(incoming.Reset(bytes), reliable, out messageGameStartTime, out obj);
        }
        catch (ProtocolException e)
        {
            Log.Warning("***Dropping message from " + LogText.Outside(sourcePlayerId) + ": " + e.Message);
            return;
        }
        GameMaster master = RequireService<GameMaster>();
        int current = master.gameStartTime;
        if (messageType != MessageType.PROPOSE_GAME_PARAMETERS && messageGameStartTime != current)
        {
            Log.Warning("***Ignoring message: received gameStartTime=" + messageGameStartTime + " != GameMaster.instance.gameStartTime=" + current);
            return;
        }
        Log.Info($"Executing decoded message: {messageGameStartTime} {LogText.Outside(sourcePlayerId)} {messageType} obj={obj}");
        switch (messageType)
        {
            case MessageType.AIM_AT:
                ReceiveAimPosition?.Invoke(obj as Position);
                break;
            case MessageType.ROCKET_LAUNCH:
                RocketLaunch?.Invoke(Whose.Ours, obj as Position);
                break;
            case MessageType.GRID_POSITIONS:
                var grid = (GameGrid)obj!;
                grid.whose = Whose.Theirs;
                GridArrived(master, grid);
                break;
            case MessageType.FLEET_COMMITMENT:
                ReceiveFleetCommitment?.Invoke((FleetCommitment)obj!);
                GridArrived(master, GameGrid.Hidden(Whose.Theirs));
                break;
            case MessageType.STRIKE_ANSWER:
                var answer = (StrikeAnswer)obj!;
                if (answer.sunk is Boat sunk)
                {
                    sunk.whose = Whose.Theirs;
                }
                ReceiveStrikeAnswer?.Invoke(answer);
                break;
            case MessageType.FLEET_REVEAL:
                var reveal = (FleetReveal)obj!;
                reveal.fleet.whose = Whose.Theirs;
                ReceiveFleetReveal?.Invoke(reveal);
                break;
            case MessageType.PROPOSE_GAME_PARAMETERS:
                ReceiveProposedGameParameters?.Invoke(obj as GameParameters);
                break;
            case MessageType.ACCEPT_GAME_PARAMETERS:
                ReceiveAcceptGameParameters?.Invoke(obj as GameParameters);
                break;
            case MessageType.END_GAME_PARAMETERS:
                ReceiveEndGameParameters?.Invoke(obj as GameParameters);
                break;
            case MessageType.REQUEST_FOR_GAME_PARAMETERS:
                ReceiveRequestForGameParameters?.Invoke();
                break;
            default:
                throw new NotImplementedException("Unknown message type " + messageType);
        }
    }

    private void GridArrived(GameMaster master, GameGrid grid)
    {
        IOpponent? opponent = master.opponent;
        ReceiveGridPositions?.Invoke(grid);
        opponent?.OnReceiveGridPositions(grid);
    }

    protected override void Update()
    {
        if (double.IsNaN(aimRetryAt) || !World.Time.HasReached(aimRetryAt))
        {
            return;
        }
        aimRetryAt = double.NaN;
        // A battle that ended meanwhile wants no more aims: the other end would drop them.
        if (unsentAimPosition is not null && FindService<BattleController>()?.battleState.loser is null or Whose.Nobody)
        {
            EncodeAndSendAim(unsentAimPosition);
        }
    }
}
