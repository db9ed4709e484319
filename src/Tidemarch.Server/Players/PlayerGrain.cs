/*
 * Keeps one player's account and acts for them towards friends, matchmaking and game sessions.
 * What must last sits in the stored PlayerState; connections, chosen presence, invitations, the
 * link code and chat limits live in memory and start afresh with each activation. SignIn issues a
 * token, whose digest Connect needs to bind an observer, and Tell then reaches each bound
 * observer. Changes to friends and blocks go through FriendsAltered, which saves and pushes a new
 * list; changes to the card go through CardChanged, which tells the friends. Calls that change
 * another player are sent without waiting.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Tidemarch.Contracts;
using Tidemarch.Server.Accounts;
using Tidemarch.Server.Matches;
using Tidemarch.Server.Ratings;
using Tidemarch.Server.Social;
using Tidemarch.Server.Storage;

namespace Tidemarch.Server.Players;

public sealed class PlayerGrain(
    [PersistentState("player", ServiceStorage.ProviderName)] IPersistentState<PlayerState> stored,
    ServiceClock clock,
    ILogger<PlayerGrain> log) : Grain, IPlayerGrain
{
    /// <summary>A connection whose silo has not refreshed it for this long is gone (its silo died).</summary>
    public static readonly TimeSpan ConnectionLifetime = TimeSpan.FromMinutes(3);

    public const int ChatBurst = 5;
    public static readonly TimeSpan ChatWindow = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan InvitationLifetime = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan LinkCodeLifetime = TimeSpan.FromMinutes(10);

    private const int RecordLength = 500;
    private const int SessionsKept = 20;

    private readonly Dictionary<string, PlayerConnection> connections = [];
    /// <summary>
    /// Ids of invitations sent and received alike; only InvitationClosed takes one out.
    /// </summary>
    private readonly HashSet<string> openInvitations = [];
    private readonly Queue<DateTimeOffset> recentChats = new();
    /// <summary>
    /// Time of the newest card taken per player, so FriendChanged can drop one that arrives late.
    /// </summary>
    private readonly Dictionary<string, DateTimeOffset> friendCardTimes = [];
    private PresenceState chosen = PresenceState.Online;
    /// <summary>
    /// The style whose quick-match queue this player waits in, or null; at most one queue at a
    /// time.
    /// </summary>
    private OnlineGameStyle? queuedFor;
    private string? linkCode;
    private DateTimeOffset linkCodeExpires;
    private IGrainTimer? sweep;

    private PlayerState State => stored.State;

    private string Id => this.GetPrimaryKeyString();

    private PresenceState Visible => connections.Count == 0 ? PresenceState.Offline : chosen;

    /// <summary>
    /// A known device secret is enough to sign in; an unknown one needs a link code. The linkCode
    /// parameter hides the field of that name, which TakeLinkCode reads.
    /// </summary>
    public async Task<SignInReply> SignIn(string name, string deviceSecret, string? linkCode, bool chaosUnlocked)
    {
        var now = clock.Now;
        if (State.Name is null)
        {
            State.Name = name;
            State.FriendCode = await ClaimFriendCode();
            State.Devices.Add(SecretHash.Of(deviceSecret));
            log.LogInformation("Account {PlayerId} created as {Name}", Id, name);
            _ = GrainFactory.GetGrain<ILeaderboardGrain>(0).Update(Id, name, State.FriendCode, State.Rating.Rating, clock.Now);
        }
        else if (!State.Devices.Any(device => device.Matches(deviceSecret)))
        {
            if (linkCode is null)
                throw new OnlineRefusal(OnlineErrors.NameTaken, $"the name {State.Name} belongs to another device; link this one with a code shown there");
            if (!TakeLinkCode(linkCode, now))
                throw new OnlineRefusal(OnlineErrors.LinkCodeInvalid, "that link code is wrong, used or too old");
            State.Devices.Add(SecretHash.Of(deviceSecret));
            log.LogInformation("Account {PlayerId} linked a new device", Id);
        }
        State.ChaosUnlocked = chaosUnlocked;
        var token = SessionToken.Create(Id);
        var expires = now + SessionToken.Lifetime;
        // Has to come before the new session is added, since it makes room for just one.
        KeepSessions(now);
        // Only the digest is stored; the token itself goes out in the reply alone.
        State.Sessions[SessionToken.Digest(token)] = expires;
        await stored.WriteStateAsync();
        return new SignInReply(token, expires, Card(Id));
    }

    public Task<SignInReply> Resume(string tokenDigest)
    {
        CheckSession(tokenDigest);
        return Task.FromResult(new SignInReply("", State.Sessions[tokenDigest], Card(Id)));
    }

    public Task Authorize(string tokenDigest)
    {
        CheckSession(tokenDigest);
        return Task.CompletedTask;
    }

    public async Task SignOut(string tokenDigest)
    {
        if (!State.Sessions.Remove(tokenDigest))
            return;
        // Saved before anyone is told, so the token is dead even if this activation ends here.
        // Connections of other sessions stay.
        await stored.WriteStateAsync();
        foreach (var (connectionId, connection) in connections.Where(pair => pair.Value.TokenDigest == tokenDigest).ToList())
        {
            connections.Remove(connectionId);
            _ = connection.Observer.SessionClosed("signed out");
        }
        if (connections.Count == 0)
            WentOffline();
    }

    /// <summary>
    /// Also the way a connection is refreshed: the same id replaces the entry with a new
    /// RefreshedAt, which SweepConnections looks at.
    /// </summary>
    public Task Connect(string connectionId, string tokenDigest, IPlayerObserver observer)
    {
        CheckSession(tokenDigest);
        var wasOnline = connections.Count > 0;
        connections[connectionId] = new PlayerConnection(tokenDigest, observer, clock.Now);
        // Checks every minute for a lifetime of three, so a silent connection goes after about
        // three to four minutes.
        sweep ??= this.RegisterGrainTimer(SweepConnections, ConnectionLifetime / 3, ConnectionLifetime / 3);
        if (!wasOnline)
        {
            chosen = PresenceState.Online;
            CardChanged();
        }
        return Task.CompletedTask;
    }

    public Task Disconnect(string connectionId)
    {
        if (connections.Remove(connectionId) && connections.Count == 0)
            WentOffline();
        return Task.CompletedTask;
    }

    /// <summary>
    /// A new code replaces the one before, so one code at most is good at a time.
    /// </summary>
    public Task<string> CreateLinkCode()
    {
        linkCode = ShortCode.Next();
        linkCodeExpires = clock.Now + LinkCodeLifetime;
        return Task.FromResult(linkCode);
    }

    public async Task<PlayerCard> Rename(string newName)
    {
        var name = DisplayName.Validate(newName);
        var oldName = ExistingName();
        // When both names fold alike, the claim already held covers the new one.
        if (DisplayName.Fold(name) != DisplayName.Fold(oldName))
        {
            // The new name is claimed before the old is released, so a refusal leaves the player
            // with the name they had.
            if (!await NameClaims.ForName(GrainFactory, name).Claim(Id))
                throw new OnlineRefusal(OnlineErrors.NameTaken, $"the name {name} or one that looks like it is taken");
            await NameClaims.ForName(GrainFactory, oldName).Release(Id);
        }
        State.Name = name;
        await stored.WriteStateAsync();
        log.LogInformation("Account {PlayerId} renamed from {OldName} to {Name}", Id, oldName, name);
        _ = GrainFactory.GetGrain<ILeaderboardGrain>(0).Update(Id, name, State.FriendCode, State.Rating.Rating, clock.Now);
        CardChanged();
        return Card(Id);
    }

    public Task SetPresence(PresenceState state)
    {
        if (state == PresenceState.Offline || !Enum.IsDefined(state))
            throw new OnlineRefusal(OnlineErrors.BadRequest, "a player cannot set that state; going offline is closing the connection");
        if (chosen != state)
        {
            chosen = state;
            CardChanged();
        }
        return Task.CompletedTask;
    }

    public Task<PlayerCard> GetCard(string viewerId)
    {
        // Called for its refusal: a made-up id still activates a grain, one with no name.
        // SendFriendRequest and Block call GetCard for this check.
        ExistingName();
        return Task.FromResult(Card(viewerId));
    }

    public Task<bool> HasBlocked(string playerId) => Task.FromResult(State.Blocked.Contains(playerId));

    public Task<GlickoRating> GetRating() => Task.FromResult(State.Rating);

    /// <summary>
    /// Asks each listed player's grain for a card, and one refusal fails the whole list. Only the
    /// friends are sorted.
    /// </summary>
    public async Task<FriendList> GetFriends()
    {
        var friends = await Cards(State.Friends);
        Array.Sort(friends, FriendOrder.Instance);
        return new FriendList(friends, await Cards(State.Incoming), await Cards(State.Outgoing), await Cards(State.Blocked));
    }

    /// <summary>
    /// Asking someone whose own request is waiting here accepts it; asking a friend again does
    /// nothing.
    /// </summary>
    public async Task SendFriendRequest(string targetId)
    {
        var target = Other(targetId);
        if (State.Blocked.Contains(targetId))
            throw new OnlineRefusal(OnlineErrors.Blocked, "you blocked this player; unblock them first");
        await target.GetCard(Id);
        if (await target.HasBlocked(Id))
            throw new OnlineRefusal(OnlineErrors.Blocked, "this player takes nothing from you");
        if (State.Friends.Contains(targetId))
            return;
        if (State.Incoming.Remove(targetId))
        {
            State.Friends.Add(targetId);
            _ = target.FriendRequestAnswered(Id, true);
        }
        else
        {
            State.Outgoing.Add(targetId);
            _ = target.FriendRequestReceived(Id);
        }
        await FriendsAltered();
    }

    public async Task AnswerFriendRequest(string requesterId, bool accept)
    {
        if (!State.Incoming.Remove(requesterId))
            throw new OnlineRefusal(OnlineErrors.UnknownPlayer, "that player sent you no friend request");
        if (accept)
            State.Friends.Add(requesterId);
        // A refusal is sent too, so the asker's Outgoing entry goes either way.
        _ = Other(requesterId).FriendRequestAnswered(Id, accept);
        await FriendsAltered();
    }

    public async Task RemoveFriend(string friendId)
    {
        // The single | runs all three removals; || would stop at the first that succeeds. Requests
        // in either direction are dropped this way too.
        var linked = State.Friends.Remove(friendId) | State.Incoming.Remove(friendId) | State.Outgoing.Remove(friendId);
        if (!linked)
            throw new OnlineRefusal(OnlineErrors.NotFriends, "that player is not your friend");
        _ = Other(friendId).Unlinked(Id);
        await FriendsAltered();
    }

    public async Task Block(string playerId)
    {
        var other = Other(playerId);
        await other.GetCard(Id);
        State.Blocked.Add(playerId);
        State.Friends.Remove(playerId);
        State.Incoming.Remove(playerId);
        State.Outgoing.Remove(playerId);
        // The other side only hears that the link is gone; to them Card shows this player as
        // Offline from now on.
        _ = other.Unlinked(Id);
        await FriendsAltered();
        log.LogInformation("{PlayerId} blocked {OtherId}", Id, playerId);
    }

    public async Task Unblock(string playerId)
    {
        if (State.Blocked.Remove(playerId))
            await FriendsAltered();
    }

    public async Task<Invitation> Invite(string friendId, OnlineGameStyle style)
    {
        RequireFriend(friendId);
        RequireStyle(style);
        var friend = await Other(friendId).GetCard(Id);
        // Offline is also what a friend's grain shows to someone it blocks, so the two cannot be
        // told apart here.
        if (friend.State == PresenceState.Offline)
            throw new OnlineRefusal(OnlineErrors.FriendOffline, $"{friend.Name} is offline");
        var invitation = new Invitation(Guid.NewGuid().ToString("N"), Card(friendId), friend, style, clock.Now + InvitationLifetime);
        await GrainFactory.GetGrain<IInvitationGrain>(invitation.InvitationId).Open(invitation);
        openInvitations.Add(invitation.InvitationId);
        return invitation;
    }

    public async Task AnswerInvitation(string invitationId, bool accept)
    {
        if (!openInvitations.Contains(invitationId))
            throw new OnlineRefusal(OnlineErrors.UnknownInvitation, "that invitation is not open");
        await GrainFactory.GetGrain<IInvitationGrain>(invitationId).Answer(Id, accept);
    }

    public async Task SendChat(string friendId, string text)
    {
        RequireFriend(friendId);
        var now = clock.Now;
        // A sliding window: after messages at 0, 1, 2, 3 and 4 s, a sixth at 4.9 s is refused,
        // while at 5 s the first has dropped out and it passes.
        while (recentChats.Count > 0 && now - recentChats.Peek() >= ChatWindow)
            recentChats.Dequeue();
        if (recentChats.Count >= ChatBurst)
            throw new OnlineRefusal(OnlineErrors.RateLimited, $"at most {ChatBurst} messages in {ChatWindow.TotalSeconds:0} s");
        var clean = ChatText.Clean(text);
        // Counted only once the text is through cleaning, but before the post, so a post that
        // fails still counts.
        recentChats.Enqueue(now);
        await Conversation(friendId).Post(Id, friendId, clean);
    }

    public Task<ChatMessage[]> GetChat(string friendId) => Conversation(friendId).Messages();

    public async Task JoinQuickMatch(OnlineGameStyle style)
    {
        RequireStyle(style);
        // Leaves the other style's queue first, so the player cannot be paired in two.
        if (queuedFor is { } earlier && earlier != style)
            await GrainFactory.GetGrain<IMatchmakerGrain>((long)earlier).Leave(Id);
        // Joining the same style again keeps the place in the queue, as MatchQueue.Add keeps the
        // earlier time. The empty viewer id is never on the block list, since Other refuses it, so
        // the card shows the real state.
        await GrainFactory.GetGrain<IMatchmakerGrain>((long)style).Join(Card(""), [.. State.Blocked]);
        // Join may pair at once, but SessionStarted does not interleave: it runs after this method
        // and clears queuedFor again.
        queuedFor = style;
    }

    public async Task LeaveQuickMatch()
    {
        if (queuedFor is { } style)
            await GrainFactory.GetGrain<IMatchmakerGrain>((long)style).Leave(Id);
        queuedFor = null;
    }

    /// <summary>
    /// The grain passes its own Id, so the session checks the player who calls rather than an id
    /// given as an argument.
    /// </summary>
    public Task AnnounceHost(string sessionId, string address, int port) =>
        GrainFactory.GetGrain<IGameSessionGrain>(sessionId).AnnounceHost(Id, address, port);

    /// <summary>
    /// The session may read this grain's rating before it answers; GetRating interleaves, or the
    /// two would wait on each other.
    /// </summary>
    public Task ReportResult(GameReport report) =>
        GrainFactory.GetGrain<IGameSessionGrain>(report.SessionId).Report(Id, report);

    public Task<GameRecordEntry[]> GetRecord() => Task.FromResult(State.Record.ToArray());

    public async Task FriendRequestReceived(string fromId)
    {
        if (State.Blocked.Contains(fromId))
            return;
        // Crossed requests make a friendship: if A and B ask at once, each finds the other in
        // Outgoing and answers yes. A friend who asks again gets a yes too, which restores their
        // side.
        if (State.Friends.Contains(fromId) || State.Outgoing.Remove(fromId))
        {
            State.Friends.Add(fromId);
            _ = Other(fromId).FriendRequestAnswered(Id, true);
        }
        else
        {
            State.Incoming.Add(fromId);
        }
        await FriendsAltered();
    }

    public async Task FriendRequestAnswered(string byId, bool accepted)
    {
        // A yes counts only while the request is still open; one that arrives after it was
        // withdrawn links no one.
        if (State.Outgoing.Remove(byId) && accepted)
            State.Friends.Add(byId);
        await FriendsAltered();
    }

    public async Task Unlinked(string byId)
    {
        State.Friends.Remove(byId);
        State.Incoming.Remove(byId);
        State.Outgoing.Remove(byId);
        await FriendsAltered();
    }

    public Task FriendChanged(PlayerCard friend, DateTimeOffset asOf)
    {
        if (friendCardTimes.TryGetValue(friend.PlayerId, out var last) && last > asOf)
            return Task.CompletedTask;
        friendCardTimes[friend.PlayerId] = asOf;
        if (State.Friends.Contains(friend.PlayerId))
            Tell(observer => observer.FriendChanged(friend));
        return Task.CompletedTask;
    }

    public async Task PushFriendList()
    {
        if (connections.Count == 0)
            return;
        var list = await GetFriends();
        Tell(observer => observer.FriendsChanged(list));
    }

    public Task InvitationReceived(Invitation invitation)
    {
        openInvitations.Add(invitation.InvitationId);
        Tell(observer => observer.InvitationReceived(invitation));
        return Task.CompletedTask;
    }

    public Task InvitationClosed(string invitationId, InvitationOutcome outcome)
    {
        if (openInvitations.Remove(invitationId))
            Tell(observer => observer.InvitationClosed(invitationId, outcome));
        return Task.CompletedTask;
    }

    public Task ChatReceived(ChatMessage message)
    {
        Tell(observer => observer.ChatReceived(message));
        return Task.CompletedTask;
    }

    public Task SessionStarted(GameSessionInfo session)
    {
        queuedFor = null;
        Tell(observer => observer.SessionStarted(session));
        return Task.CompletedTask;
    }

    public Task HostReady(HostEndpoint endpoint)
    {
        Tell(observer => observer.HostReady(endpoint));
        return Task.CompletedTask;
    }

    public async Task ApplyResult(GameRecordEntry entry, GlickoRating after, RatingChange change)
    {
        State.Rating = after;
        // Newest first, so the cut below drops the oldest: entry 501 goes.
        State.Record.Insert(0, entry);
        if (State.Record.Count > RecordLength)
            State.Record.RemoveRange(RecordLength, State.Record.Count - RecordLength);
        await stored.WriteStateAsync();
        _ = GrainFactory.GetGrain<ILeaderboardGrain>(0).Update(Id, ExistingName(), State.FriendCode, after.Rating, clock.Now);
        Tell(observer => observer.ResultRecorded(change));
        CardChanged();
    }

    private void CheckSession(string tokenDigest)
    {
        if (!State.Sessions.TryGetValue(tokenDigest, out var expires))
            throw new OnlineRefusal(OnlineErrors.NotSignedIn, "this session was signed out; sign in again");
        // A session that expires exactly now counts as expired. The entry stays, and KeepSessions
        // clears it at a later sign-in.
        if (expires <= clock.Now)
            throw new OnlineRefusal(OnlineErrors.TokenExpired, "this session has expired; sign in again");
    }

    private bool TakeLinkCode(string typed, DateTimeOffset now)
    {
        var expected = linkCode;
        if (expected is null || now >= linkCodeExpires)
            return false;
        // Compares in fixed time, so the delay tells nothing of how much matched. Only the typed
        // side is normalised, so the stored code must already be in that form.
        var matches = CryptographicOperations.FixedTimeEquals(
            Encoding.UTF8.GetBytes(ShortCode.Normalize(typed)), Encoding.UTF8.GetBytes(expected));
        if (matches)
            linkCode = null;
        return matches;
    }

    private void KeepSessions(DateTimeOffset now)
    {
        // Expired tokens stay a while so their owner hears "expired" rather than "signed out".
        foreach (var old in State.Sessions.Where(pair => pair.Value < now - SessionToken.Lifetime).Select(pair => pair.Key).ToList())
            State.Sessions.Remove(old);
        // Leaves 19 so the coming one makes 20: with 20 stored, Take(1) drops the one expiring
        // soonest; with 5 the count is negative and Take gives nothing.
        foreach (var oldest in State.Sessions.OrderBy(pair => pair.Value).Take(State.Sessions.Count - SessionsKept + 1).Select(pair => pair.Key).ToList())
            State.Sessions.Remove(oldest);
    }

    private async Task<string> ClaimFriendCode()
    {
        // A code held by another player makes Claim return false, and the next is tried, eight at
        // most.
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var code = ShortCode.Next();
            if (await NameClaims.ForFriendCode(GrainFactory, code).Claim(Id))
                return code;
        }
        throw new OnlineRefusal(OnlineErrors.Unavailable, "no free friend code was found; try again");
    }

    private Task SweepConnections()
    {
        var stale = clock.Now - ConnectionLifetime;
        var gone = connections.Where(pair => pair.Value.RefreshedAt < stale).Select(pair => pair.Key).ToList();
        foreach (var connectionId in gone)
            connections.Remove(connectionId);
        // Without the count of gone connections, a sweep with no one connected would announce
        // offline again every minute.
        if (gone.Count > 0 && connections.Count == 0)
            WentOffline();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Run when the last connection is gone. The state goes back to Online so that an old choice
    /// such as Away does not return with the next connection.
    /// </summary>
    private void WentOffline()
    {
        chosen = PresenceState.Online;
        if (queuedFor is { } style)
            _ = GrainFactory.GetGrain<IMatchmakerGrain>((long)style).Leave(Id);
        queuedFor = null;
        foreach (var invitationId in openInvitations)
            _ = GrainFactory.GetGrain<IInvitationGrain>(invitationId).Close(InvitationOutcome.Lapsed);
        CardChanged();
    }

    /// <summary>
    /// Builds a card per friend, as what Card shows depends on the viewer; the shared time lets a
    /// receiver drop late ones.
    /// </summary>
    private void CardChanged()
    {
        var now = clock.Now;
        foreach (var friendId in State.Friends)
            _ = Other(friendId).FriendChanged(Card(friendId), now);
    }

    private async Task FriendsAltered()
    {
        await stored.WriteStateAsync();
        // Sent to itself as a message, so the cards are fetched in a later turn and the caller
        // does not wait for them.
        _ = this.AsReference<IPlayerGrain>().PushFriendList();
    }

    /// <summary>
    /// The calls are not awaited, so one dead connection holds up neither the others nor the grain.
    /// </summary>
    private void Tell(Func<IPlayerObserver, Task> call)
    {
        foreach (var connection in connections.Values)
            _ = call(connection.Observer);
    }

    private PlayerCard Card(string viewerId) => new(
        Id, State.Name ?? "", State.FriendCode,
        State.Blocked.Contains(viewerId) ? PresenceState.Offline : Visible, State.Rating.Rounded);

    private async Task<PlayerCard[]> Cards(IEnumerable<string> playerIds) =>
        await Task.WhenAll(playerIds.Select(playerId => Other(playerId).GetCard(Id)));

    private string ExistingName() =>
        State.Name ?? throw new OnlineRefusal(OnlineErrors.UnknownPlayer, "there is no such player");

    private void RequireFriend(string friendId)
    {
        if (!State.Friends.Contains(friendId))
            throw new OnlineRefusal(OnlineErrors.NotFriends, "that player is not your friend");
    }

    private void RequireStyle(OnlineGameStyle style)
    {
        if (!Enum.IsDefined(style))
            throw new OnlineRefusal(OnlineErrors.BadRequest, "there is no such style");
        if (style == OnlineGameStyle.Chaos && !State.ChaosUnlocked)
            throw new OnlineRefusal(OnlineErrors.StyleLocked, "chaos mode opens after three finished games");
    }

    private IConversationGrain Conversation(string friendId) =>
        GrainFactory.GetGrain<IConversationGrain>(ConversationKey.Of(Id, friendId));

    /// <summary>
    /// Every route from here to another player's grain passes this check, which keeps a player from
    /// befriending, blocking or inviting themselves.
    /// </summary>
    private IPlayerGrain Other(string playerId) =>
        playerId == Id || string.IsNullOrEmpty(playerId)
            ? throw new OnlineRefusal(OnlineErrors.BadRequest, "that is you")
            : GrainFactory.GetGrain<IPlayerGrain>(playerId);
}
