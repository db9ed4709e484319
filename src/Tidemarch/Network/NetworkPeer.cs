using System.Net;
using System.Security.Cryptography;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;
using Tidemarch.Opponents;
using Tidemarch.Protocol;

namespace Tidemarch.Network;

/// <summary>
/// The other player of a network game, standing where the butler stands in a game against the
/// computer: it carries the game's protocol messages over an <see cref="INetworkLink"/>, plays the
/// opponent's part in the game flow, and guards the game against what the other end sends.
///
/// The order of the agreement, host H and joiner J:
/// 1. J connects with the connection key; both send a hello (H hands out the session token).
/// 2. H's player chooses the style (chaos mode only if H has unlocked it): H sends
///    PROPOSE_GAME_PARAMETERS with its game start time and the style.
/// 3. J adopts them (AdoptGameParameters) and answers ACCEPT_GAME_PARAMETERS with the same.
/// 4. H sends END_GAME_PARAMETERS, the agreement is closed, and both ends place their fleets.
/// 5. On entering the battle each end sends a commitment to its fleet, never the fleet; once an
///    end is in the battle with the other's commitment in hand it gives the first turn, decided
///    once by the agreed game start time: the host starts when it is even. One end says Ours, the
///    other Theirs.
/// 6. Each launch is answered by the end it strikes (miss, hit, or the boat sunk); the attacker's
///    strike waits for that answer. Once the answers decide the battle (<see cref="FleetLedger"/>)
///    each end reveals its fleet and salt, checks the other's, and only then names the loser: an
///    answer the revealed fleet contradicts, or an answer or reveal withheld longer than the
///    grace period, makes the game this end's win.
/// 7. After a reconnection J sends REQUEST_FOR_GAME_PARAMETERS and H repeats END_GAME_PARAMETERS,
///    which tells J that H still plays the same game.
/// No end takes the other's word for the result: a verdict that arrives is dropped with a warning.
///
/// Every message that must arrive is numbered (<see cref="Outbox"/>); a hello says what the sender
/// last received, and the other end resends the rest, so after a dropped connection that comes back
/// within the grace period nothing is lost and, the receiver skipping numbers it has, nothing doubled.
/// </summary>
public sealed class NetworkPeer : Component, IBattleReferee, IOpponent, INetworkPolled
{
    private GameOptions Options => GameOptions.Of(World);

    public const string REASON_OPPONENT_LEFT = "OpponentLeft";
    public const string REASON_CONNECTION_LOST = "ConnectionLost";

    /// <summary>A reconnecting joiner tries again this often, in real seconds.</summary>
    public const float ReconnectInterval = 1f;

    /// <summary>Real seconds a player of a take-turns battle has to launch once their turn has come.</summary>
    public const float TurnSeconds = 60f;

    /// <summary>How much longer than a turn this end waits for the other player's launch before it counts the game as theirs forfeit: the latency and the resends of a slow link.</summary>
    public const float TurnMargin = 10f;

    /// <summary>A connection whose other end has not said hello this long after it opened, in real seconds, is closed.</summary>
    public const float HelloTimeout = 10f;

    private Outbox outbox = new();
    private readonly RepeatedWarnings warnings = new();

    /// <summary>Names this hosted game in the answers to the search; drawn apart from the session token, which answers must not give away.</summary>
    private readonly int searchId = RandomNumberGenerator.GetInt32(1, int.MaxValue);
    private INetworkLink? link;
    private INetworkLink? retired;
    private PeerGuard? guard;
    private int token;
    private int lastReceived;
    private double reconnectDeadline;
    private double nextReconnectAttempt;
    private double helloDeadline;
    private double turnDeadline;
    private Whose turnTimed = Whose.Nobody;
    private bool theirGridReceived;
    private FleetLedger? ledger;
    private FleetCommitment? theirCommitment;
    private FleetReveal? theirReveal;

    /// <summary>Our rockets over their tiles waiting for the answer, with the real time each arrived.</summary>
    private readonly Dictionary<Position, double> held = [];

    /// <summary>The loser the answers decide, Nobody until they do; the game ends on it once the other end's reveal holds.</summary>
    private Whose decided = Whose.Nobody;
    private double revealDueAt = double.NaN;
    private bool revealed;

    /// <summary>An answer that no fleet can match, caught as it came: the game is ended on it in the frame's update, once every listener has heard that answer.</summary>
    private string? lieCaught;
    private bool fleetSunkHere;
    private bool finished;
    private bool battleStarted;
    private bool subscribed;

    /// <summary>Whether the other end's hello on this connection has come: until then numbered envelopes wait, so none overtakes the resent ones.</summary>
    private bool helloReceived;

    /// <summary>Whether any connection of this game said hello: until one does, nobody has joined it.</summary>
    private bool joined;

    /// <summary>Set before the component is added: which end this is.</summary>
    public NetworkRole role { get; init; }

    /// <summary>Set before the component is added: the host's port, 0 for any free one.</summary>
    public int port { get; init; }

    /// <summary>Set before the component is added for a joiner: where the host is.</summary>
    public IPEndPoint? hostEndPoint { get; init; }

    /// <summary>Set before the component is added: the connection key of this one game (an online session's), or null for the run's network key.</summary>
    public string? sessionKey { get; init; }

    public NetworkStatus status { get; private set; } = NetworkStatus.Closed;

    public AgreementPhase phase { get; private set; } = AgreementPhase.Waiting;

    /// <summary>The parameters proposed or adopted in this game.</summary>
    public GameParameters? agreed { get; private set; }

    /// <summary>The other end's address while connected: the identifier the game's messages arrive with.</summary>
    public string? opponentId => link?.peerId;

    /// <summary>The name the other player goes by, from their hello, cleaned for showing; null until it came.</summary>
    public string? opponentName { get; private set; }

    /// <summary>The port a host listens on, once open.</summary>
    public int localPort => link?.localPort ?? 0;

    /// <summary>Real seconds left for a dropped connection to come back.</summary>
    public float graceLeft => status == NetworkStatus.Reconnecting ? (float)Math.Max(0, reconnectDeadline - World.Time.RealtimeSinceStartup) : 0f;

    /// <summary>Real seconds left for this player to launch in a take-turns battle, or NaN while it is not their turn to.</summary>
    public float turnSecondsLeft => turnTimed == Whose.Ours ? (float)Math.Max(0, turnDeadline - World.Time.RealtimeSinceStartup) : float.NaN;

    public PeerGuard Guard => guard ?? throw new InvalidOperationException("The network peer has not started");

    /// <summary>Game bytes on the wire so far, both ways, the transport's headers included.</summary>
    public long bytesOnWire => (link?.bytesSent ?? 0) + (link?.bytesReceived ?? 0) + closedLinkBytes;

    private long closedLinkBytes;

    /// <summary>Raised when the connection's status changes.</summary>
    public event Action<NetworkStatus>? StatusChanged;

    /// <summary>Raised when the game ends because of the connection or of what the other end did, with the notice for the player.</summary>
    public event Action<string>? GaveUp;

    /// <summary>Raised once, when this end has derived the battle's loser or left a battle under way, with how it was decided.</summary>
    public event Action<Whose, BattleEnd>? Decided;

    private bool decisionTold;

    protected override void Awake()
    {
        if (!World.Services.Holds(this))
        {
            World.Destroy(this);
            return;
        }
        guard = new PeerGuard(role);
        World.Services.Set<IBattleReferee>(this);
        link = NewLink();
        if (role == NetworkRole.Host)
        {
            if (!link.Start(port))
            {
                Fail("NETWORK_PORT_TAKEN");
                return;
            }
            Log.Info("Hosting a network game on port " + link.localPort);
            SetStatus(NetworkStatus.Listening);
        }
        else
        {
            ConnectToHost();
        }
    }

    protected override void OnEnable()
    {
        RequireService<GameMaster>().Seat(this);
        RealtimeBattleController dispatch = RequireService<RealtimeBattleController>();
        dispatch.ReceiveProposedGameParameters += OnReceiveProposedGameParameters;
        dispatch.ReceiveAcceptGameParameters += OnReceiveAcceptGameParameters;
        dispatch.ReceiveEndGameParameters += OnReceiveEndGameParameters;
        dispatch.ReceiveRequestForGameParameters += OnReceiveRequestForGameParameters;
        dispatch.ReceiveFleetCommitment += OnReceiveFleetCommitment;
        dispatch.ReceiveStrikeAnswer += OnReceiveStrikeAnswer;
        dispatch.ReceiveFleetReveal += OnReceiveFleetReveal;
        dispatch.RocketLaunch += OnRocketLaunch;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!subscribed)
        {
            return;
        }
        subscribed = false;
        FindService<GameMaster>()?.Unseat(this);
        if (FindService<RealtimeBattleController>() is RealtimeBattleController dispatch)
        {
            dispatch.ReceiveProposedGameParameters -= OnReceiveProposedGameParameters;
            dispatch.ReceiveAcceptGameParameters -= OnReceiveAcceptGameParameters;
            dispatch.ReceiveEndGameParameters -= OnReceiveEndGameParameters;
            dispatch.ReceiveRequestForGameParameters -= OnReceiveRequestForGameParameters;
            dispatch.ReceiveFleetCommitment -= OnReceiveFleetCommitment;
            dispatch.ReceiveStrikeAnswer -= OnReceiveStrikeAnswer;
            dispatch.ReceiveFleetReveal -= OnReceiveFleetReveal;
            dispatch.RocketLaunch -= OnRocketLaunch;
        }
    }

    protected override void OnDestroy()
    {
        warnings.Summarize();
        CloseLink();
        retired?.Dispose();
        retired = null;
        World.Services.Remove(this);
        World.Services.Remove<IBattleReferee>(this);
    }

    public void PollNetwork()
    {
        link?.Poll(World.Time.UnscaledDeltaTime);
        // A link closed from inside its own events is let go only once its poll has returned.
        retired?.Dispose();
        retired = null;
    }

    protected override void Update()
    {
        double now = World.Time.RealtimeSinceStartup;
        warnings.SummarizeEvery(now);
        if (turnTimed != Whose.Nobody && now >= turnDeadline)
        {
            ForfeitTurn();
        }
        if (status == NetworkStatus.Connected && !helloReceived && now >= helloDeadline)
        {
            CloseSilentConnection();
            return;
        }
        if (lieCaught is not null && !finished)
        {
            Caught(lieCaught);
        }
        TryFinish();
        WatchWithheld(now);
        if (status != NetworkStatus.Reconnecting)
        {
            return;
        }
        if (now >= reconnectDeadline)
        {
            Log.Warning("The connection to the other player did not come back within " + Options.NetworkGrace + " s; ending the game");
            GiveUp("NETWORK_CONNECTION_LOST", REASON_CONNECTION_LOST);
        }
        else if (role == NetworkRole.Joiner && link is null && now >= nextReconnectAttempt)
        {
            ConnectToHost();
        }
    }

    /// <summary>A fleet sank on this end's screen: the battle ends here once the answers decide it and the other end's reveal holds.</summary>
    public void OnFleetSunk(Whose whose)
    {
        Log.Info("Fleet of " + whose + " sunk here");
        fleetSunkHere = true;
        TryDecide();
    }

    /// <summary>Once our fleet has answered its last tile as hit we fire no more: the other end then holds every launch that can matter.</summary>
    public bool firingClosed => ledger?.ourFleetSunkBy > 0;

    /// <summary>The commitment goes out in place of the fleet, which stays here until the battle is decided.</summary>
    public void OfferFleet(RealtimeBattleController dispatch, GameGrid fleet)
    {
        ledger = new FleetLedger(fleet);
        dispatch.EncodeAndSendCommitment(ledger.commitment);
    }

    /// <summary>Our rocket strikes once their answer is in; until then it holds over its tile, and the wait counts toward their grace period.</summary>
    public bool StrikeReady(Position position)
    {
        if (ledger is null || ledger.HasAnswer(position))
        {
            return true;
        }
        if (held.TryAdd(position, World.Time.RealtimeSinceStartup))
        {
            Log.Info("The rocket at " + position + " holds over its tile until its answer comes");
        }
        return false;
    }

    /// <summary>Applies their answer as our rocket strikes.</summary>
    public void ResolveStrike(BattleController battle, Position position)
    {
        StrikeAnswer answer = ledger?.TakeAnswer(position) ?? throw new InvalidOperationException("A strike at " + position + " landed before its answer");
        battle.StrikeAnswered(position, answer.result, answer.sunk);
    }

    private void OnReceiveFleetCommitment(FleetCommitment commitment) => theirCommitment = commitment;

    /// <summary>Our launches are noted for their answers; theirs at our grid are answered at once, true to our fleet.</summary>
    private void OnRocketLaunch(Whose atWhose, Position? tile)
    {
        if (tile is null || ledger is null)
        {
            return;
        }
        if (atWhose == Whose.Theirs)
        {
            ledger.Launched(tile);
            return;
        }
        RequireService<RealtimeBattleController>().EncodeAndSendAnswer(ledger.Answer(tile));
        TryDecide();
    }

    private void OnReceiveStrikeAnswer(StrikeAnswer answer)
    {
        if (ledger is null || lieCaught is not null)
        {
            return;
        }
        if (ledger.Answered(answer) is string lie)
        {
            lieCaught = lie;
            return;
        }
        // A rocket still over its tile strikes in the next frame, even once the battle has ended, as it does on the other end.
        held.Remove(answer.tile);
        TryDecide();
    }

    private void OnReceiveFleetReveal(FleetReveal reveal)
    {
        if (theirReveal is not null)
        {
            Log.Warning("Dropping a second reveal from " + opponentId);
            return;
        }
        theirReveal = reveal;
    }

    /// <summary>Once a fleet has sunk here and the answers name the loser, our fleet and salt go out for the other end to check.</summary>
    private void TryDecide()
    {
        if (decided != Whose.Nobody || finished || !fleetSunkHere || ledger is null)
        {
            return;
        }
        decided = ledger.Loser(Guard.firstTurn);
        if (decided == Whose.Nobody)
        {
            return;
        }
        Log.Info("The answers decide the battle: " + decided + " lost; revealing our fleet");
        revealDueAt = World.Time.RealtimeSinceStartup + Options.NetworkGrace;
        Reveal();
    }

    /// <summary>
    /// Our fleet and salt go out once the battle is decided, however it was: the other end checks
    /// our answers, and this end's record of the game holds its own fleet.
    /// </summary>
    private void Reveal()
    {
        if (revealed || ledger is null)
        {
            return;
        }
        revealed = true;
        RequireService<RealtimeBattleController>().EncodeAndSendReveal(ledger.ourReveal);
    }

    /// <summary>Ends the battle with our fleet revealed first, so that the record of the game, closed with its loser, holds it.</summary>
    private void Decide(Whose loser, BattleEnd how)
    {
        Reveal();
        RequireService<BattleController>().DeclareLoser(loser, how);
        TellDecision(loser, how);
    }

    private void TellDecision(Whose loser, BattleEnd how)
    {
        if (decisionTold)
        {
            return;
        }
        decisionTold = true;
        Decided?.Invoke(loser, how);
    }

    /// <summary>
    /// Ends the battle once it is decided and the other end's reveal is in, in the frame's update:
    /// the message that brought the last of it has reached every listener by then, the recording
    /// of the game among them.
    /// </summary>
    private void TryFinish()
    {
        if (decided == Whose.Nobody || theirReveal is null || finished)
        {
            return;
        }
        if (ledger!.Check(theirReveal, theirCommitment) is string lie)
        {
            Caught(lie);
            return;
        }
        Log.Info("The other player's fleet matches its commitment and every answer");
        finished = true;
        Decide(decided, BattleEnd.FleetSunk);
    }

    /// <summary>An answer or the reveal kept back longer than the grace period forfeits the game.</summary>
    private void WatchWithheld(double now)
    {
        // A dropped connection has its own grace period, after which the game ends for it.
        if (finished || status != NetworkStatus.Connected)
        {
            return;
        }
        foreach ((Position tile, double landed) in held)
        {
            if (now - landed > Options.NetworkGrace)
            {
                Forfeit("the answer for the launch at " + tile + " did not come within " + Options.NetworkGrace + " s");
                return;
            }
        }
        if (now > revealDueAt)
        {
            Forfeit("the other player's fleet was not revealed within " + Options.NetworkGrace + " s of the battle's end");
        }
    }

    private void Forfeit(string why)
    {
        finished = true;
        Log.Warning("The other player forfeits: " + why);
        GaveUp?.Invoke("NETWORK_OPPONENT_SILENT");
        Decide(Whose.Theirs, BattleEnd.Forfeit);
    }

    /// <summary>The other end's answers do not hold: the game is this end's win, and the log says which answer failed.</summary>
    private void Caught(string lie)
    {
        finished = true;
        Log.Warning("The other player's answers do not match its fleet: " + lie + "; the game counts as won");
        GaveUp?.Invoke("NETWORK_OPPONENT_LIED");
        Decide(Whose.Theirs, BattleEnd.LieCaught);
    }

    private string Key => sessionKey ?? Options.NetworkKey;

    private string ResumeKey => Key + "#" + token;

    private INetworkLink NewLink()
    {
        INetworkLink created = RequireService<INetworkLinkFactory>().Create();
        created.Connected += OnConnected;
        created.Disconnected += OnDisconnected;
        created.Received += OnReceived;
        created.ReceivedUnconnected += OnSearchQuestion;
        // The host opens its doors to a first player, then during a drop only to the same player.
        created.acceptKey = () => role != NetworkRole.Host ? null
            : status == NetworkStatus.Listening ? Key
            : status == NetworkStatus.Reconnecting ? ResumeKey
            : null;
        return created;
    }

    /// <summary>A host that waits for a player answers the search of the local network.</summary>
    private void OnSearchQuestion(IPEndPoint from, byte[] data)
    {
        if (role == NetworkRole.Host && status == NetworkStatus.Listening && DiscoveryMessage.IsQuestion(data, Key))
        {
            link?.SendUnconnected(DiscoveryMessage.Answer(Key, link.localPort, searchId, Options.PlayerName), from);
        }
    }

    private void ConnectToHost()
    {
        IPEndPoint target = hostEndPoint ?? throw new InvalidOperationException("A joiner needs the host's address");
        link ??= NewLink();
        if (!link.isRunning && !link.Start(0))
        {
            Fail("NETWORK_CANNOT_CONNECT");
            return;
        }
        Log.Info("Connecting to " + target);
        link.Connect(target, token == 0 ? Key : ResumeKey);
        if (status != NetworkStatus.Reconnecting)
        {
            SetStatus(NetworkStatus.Connecting);
        }
    }

    private void OnConnected(string peerId)
    {
        bool resumed = status == NetworkStatus.Reconnecting;
        if (role == NetworkRole.Host && token == 0)
        {
            token = RandomNumberGenerator.GetInt32(1, int.MaxValue);
        }
        Log.Info((resumed ? "Reconnected to " : "Connected to ") + peerId);
        link!.Send(Envelope.Hello(role == NetworkRole.Host || resumed ? token : 0, lastReceived, Options.PlayerName), true);
        helloDeadline = World.Time.RealtimeSinceStartup + HelloTimeout;
        SetStatus(NetworkStatus.Connected);
        if (!resumed && role == NetworkRole.Host)
        {
            RequireService<GameMaster>().SetGameState(GameState.SELECTING_GAME_STYLE);
        }
    }

    /// <summary>
    /// A program that connects and never says hello would hold the host's only seat: it is sent
    /// away, and the seat, with a new session token, waits for a player again.
    /// </summary>
    private void CloseSilentConnection()
    {
        Log.Warning("Closing the connection to " + link?.peerId + ": it said no hello within " + HelloTimeout + " s");
        if (joined)
        {
            // A connection that came back in silence is no connection: the grace period goes on.
            if (role == NetworkRole.Joiner)
            {
                CloseLink();
            }
            else
            {
                link!.Disconnect();
            }
            nextReconnectAttempt = World.Time.RealtimeSinceStartup + ReconnectInterval;
            SetStatus(NetworkStatus.Reconnecting);
        }
        else if (role == NetworkRole.Joiner)
        {
            Fail("NETWORK_CANNOT_CONNECT");
        }
        else
        {
            link!.Disconnect();
            token = 0;
            phase = AgreementPhase.Waiting;
            agreed = null;
            outbox = new Outbox();
            SetStatus(NetworkStatus.Listening);
            RequireService<GameMaster>().SetGameState(GameState.LOBBY_WAITING_FOR_OPPONENT);
        }
    }

    private void OnDisconnected(LinkLoss loss)
    {
        helloReceived = false;
        bool inGame = status == NetworkStatus.Connected;
        bool battleOver = RequireService<BattleController>().battleState.loser != Whose.Nobody;
        if (role == NetworkRole.Joiner)
        {
            CloseLink();
        }
        if (battleOver)
        {
            SetStatus(NetworkStatus.Closed);
            return;
        }
        if (loss == LinkLoss.Left && decided != Whose.Nobody && !finished)
        {
            Forfeit("the other player left before revealing its fleet");
            return;
        }
        if (loss == LinkLoss.Left && inGame)
        {
            Log.Warning("The other player left the game");
            GiveUp("NETWORK_OPPONENT_LEFT", REASON_OPPONENT_LEFT);
            return;
        }
        if (inGame || status == NetworkStatus.Reconnecting)
        {
            if (inGame)
            {
                reconnectDeadline = World.Time.RealtimeSinceStartup + Options.NetworkGrace;
                Log.Warning("Lost the connection to the other player; waiting up to " + Options.NetworkGrace + " s for it to come back");
                SetStatus(NetworkStatus.Reconnecting);
            }
            nextReconnectAttempt = World.Time.RealtimeSinceStartup + ReconnectInterval;
            return;
        }
        Log.Warning("Could not join the game at " + hostEndPoint + (loss == LinkLoss.Refused ? ": it refused the connection" : ": no answer"));
        Fail(loss == LinkLoss.Refused ? "NETWORK_REFUSED" : "NETWORK_CANNOT_CONNECT");
    }

    private void OnReceived(byte[] data, bool reliable)
    {
        string from = link?.peerId ?? "?";
        if (!Envelope.TryRead(data, out Envelope envelope, out string? fault))
        {
            Dropped("Dropping " + fault + " from " + from, from);
            return;
        }
        switch (envelope.kind)
        {
            case EnvelopeKind.Hello:
                OnHello(envelope, from);
                break;
            case EnvelopeKind.Game:
            case EnvelopeKind.Verdict:
                if (envelope.sequence <= lastReceived)
                {
                    return;
                }
                if (envelope.sequence != lastReceived + 1)
                {
                    Dropped("Dropping message " + envelope.sequence + " from " + from + ": expected " + (lastReceived + 1), from);
                    return;
                }
                lastReceived = envelope.sequence;
                if (envelope.kind == EnvelopeKind.Game)
                {
                    ToGame([.. envelope.body], true, from);
                }
                else
                {
                    OnVerdict(envelope.body, from);
                }
                break;
            case EnvelopeKind.Loose:
                ToGame([.. envelope.body], false, from);
                break;
            default:
                Dropped("Dropping a message of unknown kind from " + from, from);
                break;
        }
    }

    private void OnHello(in Envelope hello, string from)
    {
        if (role == NetworkRole.Joiner)
        {
            if (token != 0 && hello.token != token)
            {
                Log.Warning("Dropping a hello from " + from + ": it belongs to another game");
                return;
            }
            token = hello.token;
        }
        else if (hello.token != 0 && hello.token != token)
        {
            Log.Warning("Dropping a hello from " + from + ": it belongs to another game");
            return;
        }
        helloReceived = true;
        joined = true;
        if (hello.senderName.Length > 0)
        {
            opponentName = PeerText.Clean(hello.senderName);
        }
        int resent = 0;
        foreach (byte[] envelope in outbox.After(hello.lastReceived))
        {
            link!.Send(envelope, true);
            resent++;
        }
        if (resent > 0)
        {
            Log.Info("Resent " + resent + " messages the other end had not received");
        }
        if (role == NetworkRole.Joiner && hello.token == token && phase == AgreementPhase.Settled && outbox.lastSequence > 0)
        {
            RequireService<RealtimeBattleController>().EncodeAndSendRequestForGameParameters();
        }
    }

    private void ToGame(byte[] message, bool reliable, string from)
    {
        GameMaster master = RequireService<GameMaster>();
        var view = new PeerView(master.masterGameState, master.gameStyle, master.gameStartTime, phase, agreed,
            World.Time.Time, World.Time.RealtimeSinceStartup);
        string? refusal = Guard.Check(message, reliable, view);
        if (refusal is not null)
        {
            Dropped("Dropping " + refusal + " from " + from, from);
            return;
        }
        RequireService<RealtimeBattleController>().Deliver(from, reliable, message);
    }

    /// <summary>Warns of a message dropped, summing up a flood of one kind rather than writing each.</summary>
    private void Dropped(string warning, string from) => warnings.Warn(from, RepeatedWarnings.KindOf(warning), warning);

    /// <summary>Each end derives the result from the answers and the reveal; no one's word alone decides it.</summary>
    private void OnVerdict(ArraySegment<byte> body, string from) =>
        Dropped("Dropping a verdict from " + from + " (" + body.Count + " bytes): each end derives the result itself", from);

    public void OnSendBinaryGameProtocolMessage(bool reliable, byte[] bytes)
    {
        if (Protocol.Protocol.GetMessageType(bytes) == MessageType.ROCKET_LAUNCH)
        {
            Guard.CountOurLaunch();
        }
        if (reliable)
        {
            Transmit(outbox.Add(EnvelopeKind.Game, bytes));
        }
        else if (status == NetworkStatus.Connected)
        {
            link!.Send(Envelope.Loose(bytes), false);
        }
    }

    /// <summary>Sends a numbered envelope now, or leaves it in the outbox for the resend that follows the other end's hello.</summary>
    private void Transmit(byte[] numbered)
    {
        if (status == NetworkStatus.Connected && helloReceived)
        {
            link!.Send(numbered, true);
        }
    }

    /// <summary>The host proposes the style its player chose; the joiner waits for the proposal.</summary>
    public void OnSpecifyGameStyle(Whose proposer, GameStyle gameStyle)
    {
        if (role != NetworkRole.Host || proposer != Whose.Ours || phase != AgreementPhase.Waiting)
        {
            return;
        }
        agreed = new GameParameters(RequireService<GameMaster>().gameStartTime, gameStyle);
        phase = AgreementPhase.Proposed;
        RequireService<RealtimeBattleController>().EncodeAndSendProposedGameParameters(agreed);
    }

    private void OnReceiveProposedGameParameters(GameParameters? proposal)
    {
        if (proposal is null)
        {
            return;
        }
        RequireService<GameMaster>().AdoptGameParameters(proposal);
        agreed = proposal;
        phase = AgreementPhase.Accepted;
        RequireService<RealtimeBattleController>().EncodeAndSendAcceptGameParameters(proposal);
    }

    private void OnReceiveAcceptGameParameters(GameParameters? accepted)
    {
        phase = AgreementPhase.Settled;
        RequireService<RealtimeBattleController>().EncodeAndSendEndGameParameters(agreed!);
        RequireService<GameMaster>().SetGameState(GameState.PLACING_FIRST_SHIP);
    }

    private void OnReceiveEndGameParameters(GameParameters? settled)
    {
        if (phase == AgreementPhase.Settled)
        {
            Log.Info("The host still plays game " + settled?.gameStartTime + "; the game goes on");
            return;
        }
        phase = AgreementPhase.Settled;
        RequireService<GameMaster>().SetGameState(GameState.PLACING_FIRST_SHIP);
    }

    private void OnReceiveRequestForGameParameters() => RequireService<RealtimeBattleController>().EncodeAndSendEndGameParameters(agreed!);

    public void OnReceiveGridPositions(GameGrid grid)
    {
        theirGridReceived = true;
        TryStartBattle();
    }

    /// <summary>The first turn waits for both fleets, not for the player's start: see <see cref="TryStartBattle"/>.</summary>
    public void OnStartCurrentGame()
    {
    }

    public void OnGameStateChange(GameState gameState)
    {
        if (gameState == GameState.PLAYING)
        {
            TryStartBattle();
        }
    }

    /// <summary>Gives the first turn once this end is in the battle and holds the other fleet.</summary>
    private void TryStartBattle()
    {
        GameMaster master = RequireService<GameMaster>();
        if (battleStarted || !theirGridReceived || master.masterGameState != GameState.PLAYING)
        {
            return;
        }
        battleStarted = true;
        bool hostFirst = (master.gameStartTime & 1) == 0;
        Whose first = hostFirst == (role == NetworkRole.Host) ? Whose.Ours : Whose.Theirs;
        Guard.BattleStarted(first, World.Time.Time);
        RequireService<BattleController>().SetTurnNow(first);
    }

    public void OnBattleState(BattleState battleState)
    {
        TimeTurn(battleState);
        if (battleState.loser == Whose.Nobody)
        {
            return;
        }
        Guard.LoserKnown(World.Time.RealtimeSinceStartup);
    }

    public void OnEndCurrentGame(string reason)
    {
        CountLeavingAsLost();
        // Whatever the other end has still to receive (the verdict, the last launches) goes before the connection closes.
        if (link is not null && link.isConnected && FindService<NetworkLobby>() is NetworkLobby lobby)
        {
            closedLinkBytes += link.bytesSent + link.bytesReceived;
            lobby.Linger(link);
            link = null;
        }
        CloseLink();
        SetStatus(NetworkStatus.Closed);
        World.Destroy(this);
    }

    /// <summary>
    /// Ends the game over the connection, telling the player with the translation key
    /// <paramref name="notice"/>. A battle under way is the other player's loss: this end cannot
    /// tell a crash from a player who left to escape a defeat, so both count alike.
    /// </summary>
    private void GiveUp(string notice, string reason)
    {
        CloseLink();
        SetStatus(NetworkStatus.Closed);
        GaveUp?.Invoke(notice);
        BattleController battle = RequireService<BattleController>();
        if (battleStarted && battle.battleState.loser == Whose.Nobody)
        {
            Log.Info("The other player is gone in the middle of the battle (" + reason + "); the game is theirs lost");
            Decide(Whose.Theirs, BattleEnd.Forfeit);
            return;
        }
        RequireService<GameMaster>().DoEndCurrentGame(reason);
    }

    /// <summary>Starts the clock of a take-turns turn when it comes to a player with no rocket in the air, and stops it otherwise.</summary>
    private void TimeTurn(BattleState state)
    {
        bool timed = RequireService<GameMaster>().gameStyle == GameStyle.TAKE_TURNS && state.loser == Whose.Nobody && state.firing == 0;
        Whose turn = timed ? state.whoseTurn : Whose.Nobody;
        if (turn != turnTimed)
        {
            turnTimed = turn;
            turnDeadline = World.Time.RealtimeSinceStartup + TurnSeconds + (turn == Whose.Theirs ? TurnMargin : 0);
        }
    }

    /// <summary>
    /// A player who never fires would hold the battle for ever: the turn's time run out, the game
    /// is their forfeit. Each end judges it, the idle one when its own time runs out and the other
    /// a margin later, so both record it even if the idle end never says so.
    /// </summary>
    private void ForfeitTurn()
    {
        Whose idle = turnTimed;
        turnTimed = Whose.Nobody;
        Log.Warning((idle == Whose.Ours ? "This player" : "The other player") + " did not launch within " + TurnSeconds + " s of the turn; the game is forfeit");
        Decide(idle, BattleEnd.Forfeit);
    }

    /// <summary>A player who leaves a battle under way loses it here, as the other end counts it.</summary>
    private void CountLeavingAsLost()
    {
        if (battleStarted && status != NetworkStatus.Closed && RequireService<BattleController>().battleState.loser == Whose.Nobody)
        {
            Log.Info("Leaving a network battle under way; the game counts as lost");
            PlayerData.IncrementGamesPlayed(World, Whose.Ours, BattleEnd.Forfeit);
            TellDecision(Whose.Ours, BattleEnd.Forfeit);
        }
    }

    /// <summary>The game never came about: back to the multiplayer lobby with the notice.</summary>
    private void Fail(string notice)
    {
        CloseLink();
        SetStatus(NetworkStatus.Closed);
        GaveUp?.Invoke(notice);
        World.Destroy(this);
    }

    private void CloseLink()
    {
        if (link is null)
        {
            return;
        }
        closedLinkBytes += link.bytesSent + link.bytesReceived;
        link.Disconnect();
        retired?.Dispose();
        retired = link;
        link = null;
    }

    private void SetStatus(NetworkStatus next)
    {
        if (status != next)
        {
            status = next;
            StatusChanged?.Invoke(next);
        }
    }
}
