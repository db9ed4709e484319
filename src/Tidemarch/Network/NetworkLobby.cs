using System.Net;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;

namespace Tidemarch.Network;

/// <summary>
/// The multiplayer lobby behind its panel: a network game chosen in the lobby comes here to wait
/// for an opponent. From here the player hosts a game, joins one found on the local network (the
/// search runs while the lobby shows and no game is under way) or one at a typed address, or goes
/// back. It also starts the game the command line asks for, takes the players back here once a
/// network game ends, and keeps the last notice for the player.
/// </summary>
public sealed class NetworkLobby : Component, INetworkPolled
{
    private GameOptions Options => GameOptions.Of(World);

    public const string REASON_LEAVE_LOBBY = "LeaveLobby";

    /// <summary>How long a notice stays up, in real seconds.</summary>
    public const float NoticeSeconds = 8f;

    /// <summary>
    /// A closing connection stays open this long (real seconds) so that what it still holds reaches
    /// the other end: the transport resends a lost message many times over in this while.
    /// </summary>
    public const float LingerSeconds = 2f;

    private readonly List<(INetworkLink link, double until)> lingering = [];
    private LanSearch? search;
    private bool commandLineDone;

    /// <summary>Whether the network game under way got as far as its setup: once it ends, the players come back here, not to the lobby.</summary>
    private bool returnHere;
    private double noticeUntil;

    /// <summary>The network game under way, from hosting or joining until it ends.</summary>
    public NetworkPeer? peer { get; private set; }

    public GameState gameState { get; private set; }

    /// <summary>The games found on the local network while the lobby shows.</summary>
    public IReadOnlyList<LanGame> games => search?.games ?? [];

    /// <summary>The translation key of what the player should know about the network, or null.</summary>
    public string? notice => World.Time.RealtimeSinceStartup < noticeUntil ? noticeKey : null;

    private string? noticeKey;

    /// <summary>The text the player typed as the address to join.</summary>
    public string typedAddress { get; set; } = "";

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
        GameMaster master = RequireService<GameMaster>();
        master.CreateGame += OnCreateGame;
        master.GameStateChange.Subscribe(OnGameStateChange);
    }

    protected override void OnDisable()
    {
        if (FindService<GameMaster>() is GameMaster master)
        {
            master.CreateGame -= OnCreateGame;
            master.GameStateChange.Unsubscribe(OnGameStateChange);
        }
        StopSearch();
    }

    protected override void OnDestroy()
    {
        CloseLingering();
        World.Services.Remove(this);
    }

    private void CloseLingering()
    {
        foreach ((INetworkLink link, _) in lingering)
        {
            link.Dispose();
        }
        lingering.Clear();
    }

    /// <summary>Takes over the connection of a game that ended, polls it for a while so the other end gets all it was sent, then closes it.</summary>
    public void Linger(INetworkLink link)
    {
        link.Linger();
        lingering.Add((link, World.Time.RealtimeSinceStartup + LingerSeconds));
    }

    /// <summary>Polls the connections of ended games and the search of the local network.</summary>
    public void PollNetwork()
    {
        PollLingering();
        search?.Poll(World.Time.RealtimeSinceStartup, World.Time.UnscaledDeltaTime);
    }

    protected override void Update()
    {
        if (noticeKey is not null && World.Time.RealtimeSinceStartup >= noticeUntil)
        {
            noticeKey = null;
            Changed?.Invoke();
        }
        StartFromCommandLine();
        ReturnAfterGame();
        bool searching = gameState == GameState.LOBBY_WAITING_FOR_OPPONENT && peer is null;
        if (searching && search is null)
        {
            search = new LanSearch(RequireService<INetworkLinkFactory>().Create(), Options.NetworkKey, Options.DiscoveryAddress, Options.NetworkPort);
            search.Changed += OnSearchChanged;
            Changed?.Invoke();
        }
        else if (!searching)
        {
            StopSearch();
        }
    }

    /// <summary>Opens a game for another player to join, on the command line's port or the network port.</summary>
    public bool Host() => Host(Options.HostPort ?? Options.NetworkPort);

    /// <summary>Opens a game on <paramref name="port"/> (0: any free one) for the player who presents <paramref name="sessionKey"/>, or the run's network key when null.</summary>
    public bool Host(int port, string? sessionKey = null)
    {
        if (!MayStart("Host()"))
        {
            return false;
        }
        return Begin(new NetworkPeer { role = NetworkRole.Host, port = port, sessionKey = sessionKey });
    }

    /// <summary>Joins the game at a typed or given address ("host" or "host:port").</summary>
    public bool Join(string address)
    {
        if (!MayStart("Join()"))
        {
            return false;
        }
        IPEndPoint? endPoint = NetworkAddress.TryParse(address, Options.NetworkPort, out string? fault);
        if (endPoint is null)
        {
            Log.Warning("Cannot join \"" + PeerText.Clean(address) + "\": " + fault);
            ShowNotice("NETWORK_BAD_ADDRESS");
            return false;
        }
        return Join(endPoint);
    }

    /// <summary>Joins the game at the address the player typed.</summary>
    public bool JoinTyped() => Join(typedAddress);

    /// <summary>Joins the game at <paramref name="endPoint"/> with <paramref name="sessionKey"/>, or the run's network key when null.</summary>
    public bool Join(IPEndPoint endPoint, string? sessionKey = null)
    {
        if (!MayStart("Join()"))
        {
            return false;
        }
        return Begin(new NetworkPeer { role = NetworkRole.Joiner, hostEndPoint = endPoint, sessionKey = sessionKey });
    }

    /// <summary>Leaves the multiplayer lobby, or the wait for an opponent, for the lobby.</summary>
    public void Back() => RequireService<GameMaster>().DoBackToLobby(REASON_LEAVE_LOBBY, GameState.LOBBY_WAITING_FOR_OPPONENT);

    /// <summary>Tells the lobby's watchers that something they show has changed.</summary>
    public void NotifyChanged() => Changed?.Invoke();

    public void ShowNotice(string key)
    {
        noticeKey = key;
        noticeUntil = World.Time.RealtimeSinceStartup + NoticeSeconds;
        Changed?.Invoke();
    }

    private bool MayStart(string command)
    {
        if (gameState == GameState.LOBBY_WAITING_FOR_OPPONENT && peer is null)
        {
            return true;
        }
        Log.Warning("Ignoring " + command + " because masterGameState == " + gameState + (peer is null ? "" : " and a network game is under way"));
        return false;
    }

    private bool Begin(NetworkPeer created)
    {
        // A new game wants the port the last one may still hold.
        CloseLingering();
        noticeUntil = 0;
        StopSearch();
        created.GaveUp += ShowNotice;
        created.StatusChanged += OnPeerStatusChanged;
        peer = created;
        RequireService<GameMaster>().Node.Add(GameServices.Add(World, created));
        if (created.status == NetworkStatus.Closed)
        {
            peer = null;
        }
        Changed?.Invoke();
        return peer is not null;
    }

    private void OnPeerStatusChanged(NetworkStatus status)
    {
        if (status == NetworkStatus.Closed)
        {
            peer = null;
        }
        Changed?.Invoke();
    }

    private void OnCreateGame(int gameStartTime, GameKind gameKind)
    {
        if (gameKind == GameKind.TWO_PLAYER_NETWORKED)
        {
            RequireService<GameMaster>().SetGameState(GameState.LOBBY_WAITING_FOR_OPPONENT);
        }
    }

    private void OnGameStateChange(GameState state)
    {
        gameState = state;
        if (peer is not null && state is GameState.SELECTING_GAME_STYLE or GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS or GameState.PLAYING)
        {
            returnHere = true;
        }
        Changed?.Invoke();
    }

    /// <summary>A --host or --join run goes to its network game at the first lobby; an autoplayed run is driven by its player.</summary>
    private void StartFromCommandLine()
    {
        if (commandLineDone || RequestedRole(Options) is null || Options.Autoplay > 0)
        {
            return;
        }
        GameMaster master = RequireService<GameMaster>();
        if (gameState == GameState.LOBBY_SELECT_NUM_PLAYERS && !master.isChangingState)
        {
            master.DoSelectGameKind(nameof(GameKind.TWO_PLAYER_NETWORKED));
        }
        else if (gameState == GameState.LOBBY_WAITING_FOR_OPPONENT)
        {
            commandLineDone = true;
            StartRequested();
        }
    }

    /// <summary>After a network game, the players come back to this lobby to host or join the next; autoplayed runs go on by themselves.</summary>
    private void ReturnAfterGame()
    {
        if (!returnHere || gameState != GameState.LOBBY_SELECT_NUM_PLAYERS || Options.Autoplay > 0)
        {
            return;
        }
        GameMaster master = RequireService<GameMaster>();
        if (!master.isChangingState)
        {
            returnHere = false;
            master.DoSelectGameKind(nameof(GameKind.TWO_PLAYER_NETWORKED));
        }
    }

    /// <summary>Hosts or joins as the command line asks; false when it asks neither or the start failed.</summary>
    public bool StartRequested() => RequestedRole(Options) switch
    {
        NetworkRole.Host => Host(),
        NetworkRole.Joiner => Join(Options.JoinAddress!),
        _ => false,
    };

    /// <summary>The end of a network game the command line asks for (--host or --join), or null.</summary>
    public static NetworkRole? RequestedRole(GameOptions settings) =>
        settings.HostPort is not null ? NetworkRole.Host : settings.JoinAddress is not null ? NetworkRole.Joiner : null;

    private void OnSearchChanged() => Changed?.Invoke();

    private void PollLingering()
    {
        for (int i = lingering.Count - 1; i >= 0; i--)
        {
            (INetworkLink link, double until) = lingering[i];
            link.Poll(World.Time.UnscaledDeltaTime);
            if (!link.isConnected || World.Time.RealtimeSinceStartup >= until)
            {
                link.Dispose();
                lingering.RemoveAt(i);
            }
        }
    }

    private void StopSearch()
    {
        if (search is null)
        {
            return;
        }
        search.Dispose();
        search = null;
        Changed?.Invoke();
    }
}
