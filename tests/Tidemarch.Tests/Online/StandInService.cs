/*
 * Hosts a SignalR hub in the test's own process and keeps what it learns in one StandInState that
 * a test can read and set. Start builds and starts the web app, then wraps it with the port it was
 * given. SignalR makes a new hub instance for each call, so whatever must last between calls lives
 * in the shared state, guarded by its Gate. A connection becomes a player through SignIn or
 * Resume, and methods that ask who the caller is refuse it until then. Messages to clients go out
 * after the lock is released.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tidemarch.Contracts;
using Tidemarch.Online;

namespace Tidemarch.Tests.Online;

/// <summary>
/// A small stand-in for the online service on the loopback, speaking its hub's contract over real
/// SignalR: accounts by name and device secret, every other signed-in player a friend, presence
/// pushed to them, a quick-match queue that pairs the first two, host announcements and results.
/// It checks the game's side of the contract; the service's own rules are the service's tests'.
/// </summary>
public sealed class StandInService : IAsyncDisposable
{
    private readonly WebApplication app;

    private StandInService(WebApplication app, StandInState state)
    {
        this.app = app;
        State = state;
        string bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Address = new OnlineServerAddress("127.0.0.1", new Uri(bound).Port);
    }

    public OnlineServerAddress Address { get; }

    public StandInState State { get; }

    public static async Task<StandInService> Start()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var state = new StandInState();
        // The same instance goes to the hubs by injection and to the test through State, so both
        // see the same accounts and queues.
        builder.Services.AddSingleton(state);
        // The contracts' own JSON metadata is put first in the chain so that it is asked before
        // any other resolver, as ServiceClient does on its side.
        builder.Services.AddSignalR()
            .AddJsonProtocol(o => o.PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, OnlineJsonContext.Default));
        WebApplication app = builder.Build();
        app.UseWebSockets();
        app.MapHub<StandInHub>(OnlineEndpoints.HubPath);
        await app.StartAsync();
        return new StandInService(app, state);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    /// <summary>What the stand-in holds, shared by its hub's instances.</summary>
    public sealed class StandInState
    {
        /// <summary>
        /// Guards the plain dictionaries, the queue and the limit below. A C# lock may be taken
        /// again by the thread that holds it, so a method holding Gate can call Me or FriendsOf,
        /// which lock it themselves.
        /// </summary>
        public object Gate { get; } = new();
        /// <summary>
        /// Keyed by name without regard to case, so "Anna" and "ANNA" are one account; Cards is
        /// keyed by the account's id instead.
        /// </summary>
        public Dictionary<string, (string Id, string Secret)> Accounts { get; } = new(StringComparer.OrdinalIgnoreCase);
        public Dictionary<string, PlayerCard> Cards { get; } = [];
        public Dictionary<string, string> Tokens { get; } = [];
        /// <summary>
        /// Maps a connection id to a player id. One player may hold several connections at once.
        /// </summary>
        public Dictionary<string, string> Connections { get; } = [];
        /// <summary>
        /// Holds connection ids, not player ids, in order of arrival; the pairs in Sessions are
        /// connection ids too.
        /// </summary>
        public List<string> Queue { get; } = [];
        public Dictionary<string, (string Host, string Joiner)> Sessions { get; } = [];
        /// <summary>
        /// Concurrent queues, so a test can read reports and presence in order of arrival without
        /// taking Gate.
        /// </summary>
        public ConcurrentQueue<(string Caller, GameReport Report)> Reports { get; } = new();
        public ConcurrentQueue<(string Caller, PresenceState State)> Presence { get; } = new();

        /// <summary>How many sign-ins to come are refused as a flood.</summary>
        public int SignInsToLimit { get; set; }

        /// <summary>
        /// Gives the card as it stands now, or null for a name that has never signed in.
        /// SetPresence replaces the card, so one fetched earlier keeps its old state.
        /// </summary>
        public PlayerCard? CardOf(string name)
        {
            lock (Gate)
            {
                return Accounts.TryGetValue(name, out var account) ? Cards[account.Id] : null;
            }
        }
    }

    private sealed class StandInHub(StandInState state) : Hub<IOnlineClient>
    {
        public async Task<SignInReply> SignIn(SignInRequest request)
        {
            // A refusal throws here, before anyone else is told of the player.
            SignInReply reply = SignInNow(request);
            // Every other player's list gains the newcomer.
            List<(string Connection, FriendList Friends)> others;
            lock (state.Gate)
            {
                // The lists are built under the lock and sent after it, because C# allows no await
                // inside a lock. Only the calling connection is left out, so another connection of
                // the same player is told as well.
                others = [.. state.Connections.Where(c => c.Key != Context.ConnectionId).Select(c => (c.Key, FriendsOf(c.Value)))];
            }
            foreach ((string connection, FriendList friends) in others)
            {
                await Clients.Client(connection).FriendsChanged(friends);
            }
            return reply;
        }

        private SignInReply SignInNow(SignInRequest request)
        {
            lock (state.Gate)
            {
                if (state.SignInsToLimit > 0)
                {
                    // Each refusal uses one up: with the limit at 2, two sign-ins fail and the
                    // third goes on to the name check.
                    state.SignInsToLimit--;
                    throw new HubException(OnlineErrors.RateLimited + ": too many sign-ins from your address; wait a moment");
                }
            }
            if (request.Name.Length is < 3 or > 24)
            {
                throw new HubException(OnlineErrors.NameInvalid + ": a name has 3 to 24 characters");
            }
            lock (state.Gate)
            {
                if (!state.Accounts.TryGetValue(request.Name, out var account))
                {
                    // Accounts are not removed, so the count gives an unused id: the first player
                    // is "p0" with friend code "Fp0", the second "p1".
                    account = ("p" + state.Accounts.Count, request.DeviceSecret);
                    state.Accounts[request.Name] = account;
                    state.Cards[account.Id] = new PlayerCard(account.Id, request.Name, "F" + account.Id, PresenceState.Online, 1500);
                }
                else if (account.Secret != request.DeviceSecret)
                {
                    throw new HubException(OnlineErrors.NameTaken + ": another device holds \"" + request.Name + "\"");
                }
                // A known name with the right secret arrives here too and gets a further token;
                // tokens given before still work in Resume.
                string token = Guid.NewGuid().ToString("N");
                state.Tokens[token] = account.Id;
                state.Connections[Context.ConnectionId] = account.Id;
                return new SignInReply(token, DateTimeOffset.UtcNow.AddHours(1), state.Cards[account.Id]);
            }
        }

        /// <summary>
        /// Ties a new connection to the player the token was given to and hands the same token
        /// back. Unlike SignIn, it tells the other players nothing.
        /// </summary>
        public SignInReply Resume(string token)
        {
            lock (state.Gate)
            {
                if (!state.Tokens.TryGetValue(token, out string? id))
                {
                    throw new HubException(OnlineErrors.TokenExpired + ": no such session");
                }
                state.Connections[Context.ConnectionId] = id;
                return new SignInReply(token, DateTimeOffset.UtcNow.AddHours(1), state.Cards[id]);
            }
        }

        public async Task SetPresence(PresenceState presence)
        {
            PlayerCard card;
            lock (state.Gate)
            {
                string id = Me();
                // The card is replaced by a copy with the new state, and that copy is kept for
                // sending once the lock is released.
                card = state.Cards[id] = state.Cards[id] with { State = presence };
            }
            state.Presence.Enqueue((card.Name, presence));
            await Clients.Others.FriendChanged(card);
        }

        public FriendList GetFriends() => FriendsOf(Me());

        /// <summary>
        /// Counts everyone with a card except the given player as a friend, connected or not; the
        /// other three lists stay empty.
        /// </summary>
        private FriendList FriendsOf(string id)
        {
            lock (state.Gate)
            {
                return new FriendList([.. state.Cards.Values.Where(c => c.PlayerId != id)], [], [], []);
            }
        }

        /// <summary>
        /// The first caller is queued and hears nothing until a second player joins. That second
        /// call takes the waiting connection as host, records the session and tells both sides.
        /// </summary>
        public async Task JoinQuickMatch(OnlineGameStyle style)
        {
            (string Id, string Connection)? host = null;
            string sessionId = "";
            string me;
            lock (state.Gate)
            {
                me = Me();
                // Compares players rather than connections, so someone queued twice is not matched
                // with themselves. Me has already thrown for a caller who is not signed in,
                // leaving the queue untouched.
                string? waiting = state.Queue.FirstOrDefault(c => state.Connections.GetValueOrDefault(c) != me);
                if (waiting is null)
                {
                    state.Queue.Add(Context.ConnectionId);
                    return;
                }
                state.Queue.Remove(waiting);
                host = (state.Connections[waiting], waiting);
                sessionId = "s" + state.Sessions.Count;
                state.Sessions[sessionId] = (waiting, Context.ConnectionId);
            }
            string key = Guid.NewGuid().ToString("N");
            PlayerCard hostCard = state.Cards[host.Value.Id];
            PlayerCard joinerCard = state.Cards[me];
            // Both sides get the same session id and key; the flag is true for the host only, and
            // each receives the other's card.
            await Clients.Client(host.Value.Connection).SessionStarted(new GameSessionInfo(sessionId, key, true, joinerCard, style));
            await Clients.Caller.SessionStarted(new GameSessionInfo(sessionId, key, false, hostCard, style));
        }

        public async Task AnnounceHost(string sessionId, int port)
        {
            string joiner;
            lock (state.Gate)
            {
                joiner = state.Sessions[sessionId].Joiner;
            }
            string address = Context.GetHttpContext()!.Connection.RemoteIpAddress!.MapToIPv4().ToString();
            await Clients.Client(joiner).HostReady(new HostEndpoint(sessionId, address, port));
        }

        public void ReportResult(GameReport report)
        {
            lock (state.Gate)
            {
                state.Reports.Enqueue((state.Cards[Me()].Name, report));
            }
        }

        public override Task OnDisconnectedAsync(Exception? exception)
        {
            lock (state.Gate)
            {
                // A closed connection must leave the queue, or the next player would be paired
                // with it. Accounts and tokens stay, so the player can come back through Resume.
                state.Queue.Remove(Context.ConnectionId);
                state.Connections.Remove(Context.ConnectionId);
            }
            return base.OnDisconnectedAsync(exception);
        }

        /// <summary>
        /// Finds the player signed in on the calling connection and throws NotSignedIn when there
        /// is none.
        /// </summary>
        private string Me()
        {
            lock (state.Gate)
            {
                return state.Connections.TryGetValue(Context.ConnectionId, out string? id) ? id
                    : throw new HubException(OnlineErrors.NotSignedIn + ": sign in first");
            }
        }
    }
}
