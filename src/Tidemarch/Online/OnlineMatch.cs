using System.Net;
using Tidemarch.Battle;
using Tidemarch.Contracts;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Protocol;

namespace Tidemarch.Online;

/// <summary>
/// Plays the games the online service makes through the game's own network play: for a session
/// the hosting end opens a game on a free port and tells the service, the other end hears where
/// and joins, both with the session's own key; once the battle is decided each end reports the
/// result it derived. With --quick-match it waits in the service's queue, and again after each game.
/// </summary>
public sealed class OnlineMatch : Component
{
    /// <summary>Real seconds a session has for its two games to connect before it is given up.</summary>
    public const float ConnectSeconds = 60f;

    /// <summary>Real seconds between a joiner's tries to reach its host.</summary>
    public const float JoinRetrySeconds = 1f;

    private OnlineConnection? connection;
    private GameSessionInfo? session;
    private HostEndpoint? host;
    private NetworkPeer? watched;
    private bool announced;
    private bool connected;
    private bool reported;
    private double deadline;
    private double nextJoin;
    private int shots;
    private readonly List<GameReport> unsent = [];

    private GameOptions Options => GameOptions.Of(World);

    /// <summary>The session being played, from the service's word until its game is over.</summary>
    public GameSessionInfo? current => session;

    /// <summary>Whether this end waits in the quick-match queue.</summary>
    public bool queued { get; private set; }

    /// <summary>The names of the host and the joiner of the last session whose games connected.</summary>
    public (string host, string joiner)? lastSides { get; private set; }

    public event Action? Changed;

    protected override void Awake()
    {
        if (!World.Services.Holds(this))
        {
            Node.Destroy();
        }
    }

    protected override void OnEnable()
    {
        connection = RequireService<OnlineConnection>();
        connection.SessionStarted += OnSessionStarted;
        connection.HostReady += OnHostReady;
        connection.SignedIn += OnSignedIn;
        RequireService<RealtimeBattleController>().RocketLaunch += OnRocketLaunch;
    }

    protected override void OnDisable()
    {
        if (connection is not null)
        {
            connection.SessionStarted -= OnSessionStarted;
            connection.HostReady -= OnHostReady;
            connection.SignedIn -= OnSignedIn;
        }
        if (FindService<RealtimeBattleController>() is RealtimeBattleController dispatch)
        {
            dispatch.RocketLaunch -= OnRocketLaunch;
        }
        Watch(null);
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    protected override void Update()
    {
        GameMaster? master = FindService<GameMaster>();
        NetworkLobby? lobby = FindService<NetworkLobby>();
        if (master is null || lobby is null || connection is null)
        {
            return;
        }
        GameState state = master.masterGameState;
        if (session is null)
        {
            QueueWhenDue(state);
            return;
        }
        Watch(lobby.peer);
        double now = World.Time.RealtimeSinceStartup;
        if (state == GameState.LOBBY_SELECT_NUM_PLAYERS && !master.isChangingState && FindService<AutoplayController>() is null)
        {
            // An autoplayed run picks the network game itself; a player's lobby goes there for them.
            master.DoSelectGameKind(nameof(GameKind.TWO_PLAYER_NETWORKED));
        }
        else if (state == GameState.LOBBY_WAITING_FOR_OPPONENT && lobby.peer is null)
        {
            Start(lobby, now);
        }
        else if (watched?.status == NetworkStatus.Listening && !announced)
        {
            announced = true;
            connection.Call(nameof(IOnlineHub.AnnounceHost), [session.SessionId, watched.localPort]);
        }
    }

    /// <summary>Hosts the session's game or joins it, as the service said; a session that never connects is given up.</summary>
    private void Start(NetworkLobby lobby, double now)
    {
        GameSessionInfo playing = session!;
        if (connected || now >= deadline)
        {
            if (!connected)
            {
                Log.Warning("The game of online session " + playing.SessionId + " did not connect within " + ConnectSeconds + " s; giving it up");
            }
            End();
            return;
        }
        if (playing.IsHost)
        {
            announced = false;
            lobby.Host(0, playing.SessionKey);
        }
        else if (host is HostEndpoint endpoint && now >= nextJoin)
        {
            nextJoin = now + JoinRetrySeconds;
            if (EndpointOf(endpoint) is IPEndPoint target)
            {
                lobby.Join(target, playing.SessionKey);
            }
        }
    }

    private static IPEndPoint? EndpointOf(HostEndpoint endpoint)
    {
        if (!IPAddress.TryParse(endpoint.Address, out IPAddress? address) || endpoint.Port is < 1 or > IPEndPoint.MaxPort)
        {
            Log.Warning("The online service gave the host's address as \"" + LogText.Outside(endpoint.Address) + "\" port " + endpoint.Port + ", which is no address");
            return null;
        }
        return new IPEndPoint(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address, endpoint.Port);
    }

    /// <summary>With --quick-match a signed-in player waits in the queue between games; an autoplayed run only once its next game asks for one.</summary>
    private void QueueWhenDue(GameState state)
    {
        if (!Options.QuickMatch || queued || connection!.status != OnlineStatus.SignedIn)
        {
            return;
        }
        bool due = FindService<AutoplayController>() is null
            ? state is GameState.LOBBY_SELECT_NUM_PLAYERS or GameState.LOBBY_WAITING_FOR_OPPONENT
            : state == GameState.LOBBY_WAITING_FOR_OPPONENT;
        if (!due)
        {
            return;
        }
        queued = true;
        Log.Info("Waiting in the online quick-match queue");
        connection.Call(nameof(IOnlineHub.JoinQuickMatch), [OnlineGameStyle.TakeTurns], refused: why =>
        {
            queued = false;
            Log.Warning("The online service did not queue this player: " + LogText.Outside(why.Message));
        });
        Changed?.Invoke();
    }

    /// <summary>After a reconnection the service may have forgotten the queue: this end asks again.</summary>
    private void OnSignedIn()
    {
        GameReport[] due = [.. unsent];
        unsent.Clear();
        foreach (GameReport report in due)
        {
            Report(report);
        }
        if (session is null && queued)
        {
            queued = false;
        }
    }

    private void OnSessionStarted(GameSessionInfo started)
    {
        if (session is not null && session.SessionId != started.SessionId)
        {
            Log.Warning("The online service made session " + started.SessionId + " while " + session.SessionId + " is under way; ignoring it");
            return;
        }
        session = started;
        queued = false;
        connected = false;
        reported = false;
        announced = false;
        shots = 0;
        host = null;
        deadline = World.Time.RealtimeSinceStartup + ConnectSeconds;
        if (FindService<AutoplayController>() is AutoplayController player)
        {
            player.style = started.Style == OnlineGameStyle.Chaos ? GameStyle.CHAOS_MODE : GameStyle.TAKE_TURNS;
        }
        Changed?.Invoke();
    }

    private void OnHostReady(HostEndpoint endpoint)
    {
        if (session is null || endpoint.SessionId != session.SessionId)
        {
            Log.Warning("Dropping the host's address for session " + endpoint.SessionId + ": no such session here");
            return;
        }
        host = endpoint;
        nextJoin = 0;
    }

    /// <summary>Follows the network game of the session: its connection and its decision.</summary>
    private void Watch(NetworkPeer? peer)
    {
        if (peer == watched)
        {
            if (peer?.status == NetworkStatus.Connected && !connected && session is GameSessionInfo playing && connection?.roster.me is PlayerCard me)
            {
                connected = true;
                lastSides = playing.IsHost ? (me.Name, playing.Opponent.Name) : (playing.Opponent.Name, me.Name);
                Changed?.Invoke();
            }
            return;
        }
        if (watched is not null)
        {
            watched.Decided -= OnDecided;
        }
        watched = peer;
        if (peer is not null)
        {
            peer.Decided += OnDecided;
        }
    }

    private void OnRocketLaunch(Whose atWhose, Position? tile)
    {
        if (atWhose == Whose.Theirs && session is not null)
        {
            shots++;
        }
    }

    /// <summary>Reports the winner this end derived; the service rates the game when both ends agree.</summary>
    private void OnDecided(Whose loser, BattleEnd how)
    {
        GameEnding ending = how switch
        {
            BattleEnd.Forfeit => GameEnding.Forfeit,
            BattleEnd.LieCaught => GameEnding.LieCaught,
            _ => GameEnding.FleetSunk,
        };
        if (session is not GameSessionInfo playing || reported || connection?.roster.me is not PlayerCard me)
        {
            return;
        }
        reported = true;
        string winner = loser == Whose.Ours ? playing.Opponent.PlayerId : me.PlayerId;
        Log.Info("Reporting online session " + playing.SessionId + ": " + (loser == Whose.Ours ? "lost" : "won") + " by " + ending);
        Report(new GameReport(playing.SessionId, winner, ending, shots));
        End();
    }

    /// <summary>Sends a result; one the connection lost on the way goes again after the next sign-in.</summary>
    private void Report(GameReport report)
    {
        connection!.Call(nameof(IOnlineHub.ReportResult), [report], refused: why =>
        {
            if (why.Code is OnlineErrors.Unavailable or OnlineErrors.NotSignedIn or OnlineErrors.TokenExpired)
            {
                Log.Info("The result of online session " + report.SessionId + " waits for the connection to come back");
                unsent.Add(report);
                return;
            }
            Log.Warning("The online service refused the result of session " + report.SessionId + ": " + LogText.Outside(why.Message));
        });
    }

    private void End()
    {
        session = null;
        host = null;
        Changed?.Invoke();
    }
}
