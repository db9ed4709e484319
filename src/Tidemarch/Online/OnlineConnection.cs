using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tidemarch.Battle;
using Tidemarch.Contracts;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;

namespace Tidemarch.Online;

/// <summary>
/// The game's connection to the online service. It opens once something wants the service (a
/// sign-in asked for, or the multiplayer lobby showing), tries again now and then while the service
/// is out of reach, and comes back by itself after a drop, resuming the session or signing in again.
/// Everything the service says, and every answer to the game's calls, reaches the game on its main
/// thread in the frame's network phase; no call ever waits on the frame. It keeps what the lobby
/// shows (<see cref="roster"/>) and tells friends this player's state (<see cref="presence"/>).
/// </summary>
public sealed class OnlineConnection : Component, INetworkPolled, IOnlineClient
{
    /// <summary>Real seconds between tries to reach a service that did not answer.</summary>
    public const float RetrySeconds = 15f;

    private readonly OnlineInbox inbox = new();
    private HubConnection? hub;
    private string? token;
    private double nextAttempt;
    private double nextSignIn;
    private bool signingIn;
    private bool outageReported;
    private bool lobbyShown;
    private GameState gameState;
    private PresenceState reported = PresenceState.Offline;

    private GameOptions Options => GameOptions.Of(World);

    public OnlineStatus status { get; private set; }

    public OnlineRoster roster { get; } = new();

    public OnlinePresence presence { get; } = new();

    /// <summary>The state the service last heard from this game for its friends to see; Offline until signed in.</summary>
    public PresenceState shownPresence => reported;

    /// <summary>Why the last sign-in was refused, for the player; null when none was.</summary>
    public string? refusal { get; private set; }

    /// <summary>What waits for the next network phase; the service's threads fill it.</summary>
    public OnlineInbox Inbox => inbox;

    /// <summary>Raised when <see cref="status"/> changes.</summary>
    public event Action? Changed;

    /// <summary>Raised on each sign-in, a resumed session included.</summary>
    public event Action? SignedIn;

    public event Action<GameSessionInfo>? SessionStarted;

    public event Action<HostEndpoint>? HostReady;

    public event Action<RatingChange>? ResultRecorded;

    /// <summary>Whether something wants the service: a sign-in to make, or the multiplayer lobby.</summary>
    public bool wanted => Options.SignInName is not null || lobbyShown;

    protected override void Awake()
    {
        if (!World.Services.Holds(this))
        {
            Node.Destroy();
        }
    }

    protected override void OnEnable() => RequireService<GameMaster>().GameStateChange.Subscribe(OnGameStateChange);

    protected override void OnDisable() => FindService<GameMaster>()?.GameStateChange.Unsubscribe(OnGameStateChange);

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
        HubConnection? closing = hub;
        hub = null;
        // Closing waits on the network; the frame does not.
        _ = closing?.DisposeAsync().AsTask();
    }

    public void PollNetwork() => inbox.Drain();

    protected override void Update()
    {
        double now = World.Time.RealtimeSinceStartup;
        if (InputActivity.Seen(World.Input))
        {
            presence.Input(now);
        }
        // A battle's frames allocate nothing: a try that must make its connection waits for the battle's end.
        if (status is OnlineStatus.Idle or OnlineStatus.Unreachable && wanted && now >= nextAttempt && gameState != GameState.PLAYING)
        {
            Connect();
        }
        if (status == OnlineStatus.SignedIn)
        {
            ReportPresence(now);
        }
        else if (status == OnlineStatus.Connected && now >= nextSignIn)
        {
            TrySignIn();
        }
    }

    /// <summary>The player chose a state for their friends to see.</summary>
    public void ChoosePresence(PresenceState state)
    {
        presence.Choose(state);
        if (status == OnlineStatus.SignedIn)
        {
            ReportPresence(World.Time.RealtimeSinceStartup);
        }
    }

    /// <summary>Calls <paramref name="method"/> of <see cref="IOnlineHub"/>; the answer or the refusal comes back on the main thread.</summary>
    public void Call<T>(string method, object?[] args, Action<T>? answered = null, Action<OnlineRefusal>? refused = null)
    {
        if (Open(method, refused) is HubConnection open)
        {
            open.InvokeCoreAsync<T>(method, args).ContinueWith(
                done => inbox.Post(() => Answered(method, done, answered, refused)), TaskScheduler.Default);
        }
    }

    /// <inheritdoc cref="Call{T}"/>
    public void Call(string method, object?[] args, Action? answered = null, Action<OnlineRefusal>? refused = null)
    {
        if (Open(method, refused) is HubConnection open)
        {
            open.InvokeCoreAsync(method, args).ContinueWith(
                done => inbox.Post(() => Answered<bool>(method, done, answered is null ? null : _ => answered(), refused)), TaskScheduler.Default);
        }
    }

    private HubConnection? Open(string method, Action<OnlineRefusal>? refused)
    {
        if (hub is { State: HubConnectionState.Connected } open)
        {
            return open;
        }
        Refused(method, new OnlineRefusal(OnlineErrors.Unavailable, "the online service is not connected"), refused);
        return null;
    }

    private void Answered<T>(string method, Task done, Action<T>? answered, Action<OnlineRefusal>? refused)
    {
        if (done.IsCompletedSuccessfully)
        {
            answered?.Invoke(done is Task<T> typed ? typed.Result : default!);
            return;
        }
        OnlineRefusal why = done.Exception is Exception failure ? OnlineRefusal.Of(failure) : new OnlineRefusal(OnlineErrors.Unavailable, "the call was cancelled");
        if (why.NeedsSignIn && hub is not null && status == OnlineStatus.SignedIn)
        {
            Log.Warning("The online session ended (" + LogText.Outside(why.Message) + "); signing in again");
            token = null;
            SetStatus(OnlineStatus.Connected);
            TrySignIn();
        }
        Refused(method, why, refused);
    }

    private static void Refused(string method, OnlineRefusal why, Action<OnlineRefusal>? refused)
    {
        if (refused is null)
        {
            Log.Warning("The online service refused " + method + ": " + LogText.Outside(why.Message));
            return;
        }
        refused(why);
    }

    private void Connect()
    {
        SetStatus(OnlineStatus.Connecting);
        try
        {
            hub ??= Build();
            hub.StartAsync().ContinueWith(started => inbox.Post(() => OnStarted(started.Exception)), TaskScheduler.Default);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UriFormatException)
        {
            // A build missing the client's libraries, or an address the client cannot use: the game goes on without the service.
            Unreachable(e);
        }
    }

    private HubConnection Build()
    {
        HubConnection built = new HubConnectionBuilder()
            .WithUrl(Options.Server.HubUri)
            .WithAutomaticReconnect(new OnlineRetryPolicy())
            // Generated serializers only: a trimmed build has no reflection to fall back on.
            .AddJsonProtocol(o => o.PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, OnlineJsonContext.Default))
            .Build();
        new OnlineCallbacks(inbox, this).Register(built);
        built.Reconnecting += failure =>
        {
            inbox.Post(() => OnReconnecting(failure));
            return Task.CompletedTask;
        };
        built.Reconnected += _ =>
        {
            inbox.Post(OnReconnected);
            return Task.CompletedTask;
        };
        built.Closed += failure =>
        {
            inbox.Post(() => OnClosed(failure));
            return Task.CompletedTask;
        };
        return built;
    }

    private void OnStarted(AggregateException? failure)
    {
        if (hub is null)
        {
            return;
        }
        if (failure is not null)
        {
            Unreachable(failure.InnerException ?? failure);
            return;
        }
        Log.Info("Connected to the online service at " + Options.Server);
        outageReported = false;
        SetStatus(OnlineStatus.Connected);
        TrySignIn();
    }

    /// <summary>One warning an outage, however many tries it takes: the game plays on without the service.</summary>
    private void Unreachable(Exception? failure)
    {
        nextAttempt = World.Time.RealtimeSinceStartup + RetrySeconds;
        SetStatus(OnlineStatus.Unreachable);
        if (outageReported)
        {
            return;
        }
        outageReported = true;
        Log.Warning("The online service at " + Options.Server + " does not answer" + (failure is null ? "" : " (" + LogText.Outside(failure.Message) + ")")
            + "; games on the local network and at typed addresses work without it. Trying again every " + RetrySeconds + " s");
    }

    private void OnReconnecting(Exception? failure)
    {
        Log.Warning("Lost the connection to the online service" + (failure is null ? "" : " (" + LogText.Outside(failure.Message) + ")") + "; reconnecting");
        reported = PresenceState.Offline;
        SetStatus(OnlineStatus.Connecting);
    }

    private void OnReconnected()
    {
        Log.Info("Reconnected to the online service");
        SetStatus(OnlineStatus.Connected);
        TrySignIn();
    }

    private void OnClosed(Exception? failure)
    {
        if (hub is null)
        {
            return;
        }
        reported = PresenceState.Offline;
        Unreachable(failure);
    }

    /// <summary>Resumes the session after a reconnection, or signs in under the name asked for; one attempt at a time.</summary>
    private void TrySignIn()
    {
        if (status != OnlineStatus.Connected || signingIn || Options.SignInName is not string name)
        {
            return;
        }
        if (token is string held)
        {
            signingIn = true;
            Call<SignInReply>(nameof(IOnlineHub.Resume), [held], OnSignedIn, why =>
            {
                signingIn = false;
                if (why.Code == OnlineErrors.Unavailable)
                {
                    return;
                }
                Log.Info("The online session could not be resumed (" + LogText.Outside(why.Message) + "); signing in again");
                token = null;
                TrySignIn();
            });
            return;
        }
        if (DeviceSecretFile.ReadOrCreate(World.Settings.DataFolder, out string? problem) is not string secret)
        {
            Refuse(problem!);
            return;
        }
        bool chaos = PlayerData.GetGamesPlayed(World) >= GameRules.GAMES_TO_UNLOCK_CHAOS_MODE;
        signingIn = true;
        Call<SignInReply>(nameof(IOnlineHub.SignIn), [new SignInRequest(name, secret, null, chaos)], OnSignedIn, why =>
        {
            signingIn = false;
            if (why.Code is OnlineErrors.NameTaken or OnlineErrors.NameInvalid or OnlineErrors.LinkCodeInvalid)
            {
                Refuse("Cannot sign in to the online service as \"" + LogText.Outside(name) + "\": " + SignInText(why));
            }
            else if (why.Code != OnlineErrors.Unavailable)
            {
                // Connected all the same (a flood limit, a service in trouble): the sign-in alone is tried again.
                nextSignIn = World.Time.RealtimeSinceStartup + RetrySeconds;
                Log.Warning("The online service did not sign in \"" + LogText.Outside(name) + "\" (" + LogText.Outside(why.Message) + "); trying again in " + RetrySeconds + " s");
            }
        });
    }

    /// <summary>What a refused sign-in means for the player.</summary>
    private static string SignInText(OnlineRefusal why) => why.Code switch
    {
        OnlineErrors.NameTaken => "another device holds that name. Sign in there and show a link code, or choose another name.",
        OnlineErrors.NameInvalid => "a name has 3 to 24 printable characters and looks like no other player's (" + LogText.Outside(why.Message) + ").",
        _ => LogText.Outside(why.Message),
    };

    private void OnSignedIn(SignInReply reply)
    {
        signingIn = false;
        token = reply.Token;
        refusal = null;
        roster.SignedIn(reply.Me);
        Log.Info("Signed in to the online service as \"" + LogText.Outside(reply.Me.Name) + "\"");
        // The game says Online at a sign-in, the idle time counted from it.
        presence.Input(World.Time.RealtimeSinceStartup);
        reported = PresenceState.Offline;
        SetStatus(OnlineStatus.SignedIn);
        ReportPresence(World.Time.RealtimeSinceStartup);
        Call<FriendList>(nameof(IOnlineHub.GetFriends), [], roster.FriendsChanged);
        SignedIn?.Invoke();
    }

    /// <summary>A sign-in that cannot succeed as asked; a run that asked for it on the command line ends, with exit code 2.</summary>
    private void Refuse(string why)
    {
        refusal = why;
        SetStatus(OnlineStatus.Refused);
        Log.Error(why);
        World.Services.Set(new OnlineSignInRefusal(why));
        World.Quit();
    }

    private void ReportPresence(double now)
    {
        PresenceState shown = presence.Current(now, gameState == GameState.PLAYING);
        if (shown == reported)
        {
            return;
        }
        reported = shown;
        Call(nameof(IOnlineHub.SetPresence), [shown]);
    }

    private void OnGameStateChange(GameState state)
    {
        gameState = state;
        if (state == GameState.LOBBY_WAITING_FOR_OPPONENT && !lobbyShown)
        {
            lobbyShown = true;
            // The lobby tells at once whether the service is there.
            nextAttempt = 0;
        }
    }

    private void SetStatus(OnlineStatus next)
    {
        if (status != next)
        {
            status = next;
            Changed?.Invoke();
        }
    }

    Task IOnlineClient.FriendChanged(PlayerCard friend)
    {
        roster.FriendChanged(friend);
        return Task.CompletedTask;
    }

    Task IOnlineClient.FriendsChanged(FriendList friends)
    {
        roster.FriendsChanged(friends);
        return Task.CompletedTask;
    }

    Task IOnlineClient.InvitationReceived(Invitation invitation)
    {
        roster.InvitationReceived(invitation);
        return Task.CompletedTask;
    }

    Task IOnlineClient.InvitationClosed(string invitationId, InvitationOutcome outcome)
    {
        roster.InvitationClosed(invitationId);
        return Task.CompletedTask;
    }

    Task IOnlineClient.ChatReceived(ChatMessage message)
    {
        roster.ChatReceived(message);
        return Task.CompletedTask;
    }

    Task IOnlineClient.SessionStarted(GameSessionInfo session)
    {
        Log.Info("The online service made game " + session.SessionId + " against \"" + LogText.Outside(session.Opponent.Name) + "\"" + (session.IsHost ? ", hosted here" : ""));
        SessionStarted?.Invoke(session);
        return Task.CompletedTask;
    }

    Task IOnlineClient.HostReady(HostEndpoint endpoint)
    {
        HostReady?.Invoke(endpoint);
        return Task.CompletedTask;
    }

    Task IOnlineClient.ResultRecorded(RatingChange change)
    {
        if (roster.me is PlayerCard me)
        {
            roster.MeChanged(me with { Rating = change.RatingAfter });
        }
        ResultRecorded?.Invoke(change);
        return Task.CompletedTask;
    }

    Task IOnlineClient.SessionClosed(string reason)
    {
        Log.Warning("The online service closed the session: " + LogText.Outside(reason) + "; signing in again");
        token = null;
        if (status == OnlineStatus.SignedIn)
        {
            SetStatus(OnlineStatus.Connected);
        }
        TrySignIn();
        return Task.CompletedTask;
    }
}
