/*
 * Checks the inbox, presence, roster and refusals without a game or a network. OnlineCallbacks
 * turns each call of the service into a post to OnlineInbox, and Drain later runs the posts on the
 * caller's thread; RecordingClient stands at the far end and notes what arrived and where. The
 * presence tests pass in the time as plain seconds, so no test has to wait. The roster tests sign
 * in a card first and then feed it the service's news by hand.
 */
using Microsoft.AspNetCore.SignalR;
using Tidemarch.Contracts;
using Tidemarch.Online;

namespace Tidemarch.Tests.Online;

/// <summary>The pure parts of the game's side of the service: the inbox, presence, the roster and refusals.</summary>
public sealed class OnlinePartsTests
{
    /// <summary>Notes each call with the thread that handled it.</summary>
    private sealed class RecordingClient : IOnlineClient
    {
        /// <summary>
        /// Holds the calls in order of arrival; the thread id shows whether they ran on the
        /// draining thread.
        /// </summary>
        public List<(string Call, int Thread)> Calls { get; } = [];

        /// <summary>
        /// Each handler notes its own name and one value from its argument, enough to show that the
        /// right call came through with its data.
        /// </summary>
        public Task FriendChanged(PlayerCard friend) => Note(nameof(FriendChanged) + " " + friend.Name);

        public Task FriendsChanged(FriendList friends) => Note(nameof(FriendsChanged) + " " + friends.Friends.Length);

        public Task InvitationReceived(Invitation invitation) => Note(nameof(InvitationReceived) + " " + invitation.InvitationId);

        public Task InvitationClosed(string invitationId, InvitationOutcome outcome) => Note(nameof(InvitationClosed) + " " + invitationId + " " + outcome);

        public Task ChatReceived(ChatMessage message) => Note(nameof(ChatReceived) + " " + message.Text);

        public Task SessionStarted(GameSessionInfo session) => Note(nameof(SessionStarted) + " " + session.SessionId);

        public Task HostReady(HostEndpoint endpoint) => Note(nameof(HostReady) + " " + endpoint.Port);

        public Task ResultRecorded(RatingChange change) => Note(nameof(ResultRecorded) + " " + change.RatingAfter);

        public Task SessionClosed(string reason) => Note(nameof(SessionClosed) + " " + reason);

        private Task Note(string call)
        {
            Calls.Add((call, Environment.CurrentManagedThreadId));
            return Task.CompletedTask;
        }
    }

    private static PlayerCard Card(string id, string name, PresenceState state = PresenceState.Online) => new(id, name, "F" + id, state, 1500);

    [Fact]
    public async Task The_services_calls_wait_in_the_inbox_and_run_in_order_on_the_thread_that_drains_it()
    {
        var inbox = new OnlineInbox();
        var handler = new RecordingClient();
        var callbacks = new OnlineCallbacks(inbox, handler);
        var when = DateTimeOffset.UnixEpoch;

        // Posting from a pool thread imitates a connection's callbacks, which do not arrive on the
        // game's thread.
        await Task.Run(async () =>
        {
            await callbacks.FriendChanged(Card("1", "Bo"));
            await callbacks.FriendsChanged(new FriendList([Card("1", "Bo")], [], [], []));
            await callbacks.InvitationReceived(new Invitation("i1", Card("1", "Bo"), Card("2", "Al"), OnlineGameStyle.TakeTurns, when));
            await callbacks.InvitationClosed("i1", InvitationOutcome.Lapsed);
            await callbacks.ChatReceived(new ChatMessage("1", "2", "hi", when));
            await callbacks.SessionStarted(new GameSessionInfo("s1", "k", true, Card("1", "Bo"), OnlineGameStyle.TakeTurns));
            await callbacks.HostReady(new HostEndpoint("s1", "127.0.0.1", 4000));
            await callbacks.ResultRecorded(new RatingChange("s1", "2", false, 1500, 1516));
            await callbacks.SessionClosed("signed out");
        });

        // Nothing may run before the drain, even though every callback has been awaited: awaiting
        // one only means that it was posted.
        Assert.Empty(handler.Calls);
        Assert.Equal(9, inbox.Count);
        Assert.Equal(9, inbox.Drain());
        Assert.Equal(
            ["FriendChanged Bo", "FriendsChanged 1", "InvitationReceived i1", "InvitationClosed i1 Lapsed", "ChatReceived hi",
                "SessionStarted s1", "HostReady 4000", "ResultRecorded 1516", "SessionClosed signed out"],
            handler.Calls.Select(c => c.Call));
        // Valid because there is no await after Task.Run, so the drain and this check share one
        // thread.
        Assert.All(handler.Calls, c => Assert.Equal(Environment.CurrentManagedThreadId, c.Thread));
        // A second drain finds nothing, so no call can run twice.
        Assert.Equal(0, inbox.Drain());
    }

    [Fact]
    public async Task Calls_posted_from_many_threads_at_once_are_all_kept()
    {
        var inbox = new OnlineInbox();
        int ran = 0;

        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            for (int i = 0; i < 500; i++)
            {
                // The increment needs no lock, since the posted actions run one after another
                // inside Drain. Eight tasks of 500 posts must give 4000; a smaller number would
                // mean that posts were lost in the race.
                inbox.Post(() => ran++);
            }
        })));

        Assert.Equal(4000, inbox.Drain());
        Assert.Equal(4000, ran);
    }

    /// <summary>
    /// Away begins at exactly 300 seconds since the last input, not since zero: with input at 100,
    /// 399 is 299 seconds later and still Online, while 400 is 300 seconds later and Away.
    /// </summary>
    [Theory]
    // Online: input keeps it so, idle time turns it Away, a battle InGame.
    [InlineData(PresenceState.Online, 0, 299.9, false, PresenceState.Online)]
    [InlineData(PresenceState.Online, 0, 300, false, PresenceState.Away)]
    [InlineData(PresenceState.Online, 100, 399, false, PresenceState.Online)]
    [InlineData(PresenceState.Online, 100, 400, false, PresenceState.Away)]
    [InlineData(PresenceState.Online, 0, 10_000, true, PresenceState.InGame)]
    // A chosen state stays through idle time; only a battle shows over it.
    [InlineData(PresenceState.Busy, 0, 10_000, false, PresenceState.Busy)]
    [InlineData(PresenceState.Snooze, 0, 10_000, false, PresenceState.Snooze)]
    [InlineData(PresenceState.LookingToPlay, 0, 1, false, PresenceState.LookingToPlay)]
    [InlineData(PresenceState.LookingToTrade, 0, 1, true, PresenceState.InGame)]
    public void Presence_follows_the_choice_the_idle_time_and_the_battle(PresenceState chosen, double lastInput, double now, bool inBattle, PresenceState shown)
    {
        var presence = new OnlinePresence();
        presence.Choose(chosen);
        presence.Input(lastInput);

        Assert.Equal(shown, presence.Current(now, inBattle));
    }

    [Fact]
    public void Input_after_idle_time_brings_an_away_player_back_online_and_an_earlier_time_never_winds_the_clock_back()
    {
        var presence = new OnlinePresence();
        presence.Input(0);
        Assert.Equal(PresenceState.Away, presence.Current(301, false));

        presence.Input(301);
        // The earlier time is ignored and 301 stays the last input. At 302 only one second has
        // passed, so the player is Online; at 601 the full 300 have, so the player is Away.
        presence.Input(5);

        Assert.Equal(PresenceState.Online, presence.Current(302, false));
        Assert.Equal(PresenceState.Away, presence.Current(601, false));
    }

    [Theory]
    [InlineData(PresenceState.Offline)]
    [InlineData(PresenceState.Away)]
    [InlineData(PresenceState.InGame)]
    public void A_state_only_the_game_sets_cannot_be_chosen(PresenceState state)
    {
        var presence = new OnlinePresence();

        // Choose must throw before it changes anything, so the state chosen at the start, Online,
        // is still there afterwards.
        Assert.Throws<ArgumentException>(() => presence.Choose(state));
        Assert.Equal(PresenceState.Online, presence.chosen);
    }

    [Fact]
    public void Friends_stay_sorted_by_state_then_name_when_one_of_them_changes()
    {
        var roster = new OnlineRoster();
        roster.SignedIn(Card("me", "Me"));
        // The list is given unsorted. Online comes before Away and Away before Offline, and names
        // are compared without regard to case: al stands before Di, which an ordinal comparison
        // would reverse.
        roster.FriendsChanged(new FriendList(
            [Card("c", "cy", PresenceState.Offline), Card("b", "Bo", PresenceState.Away), Card("a", "al"), Card("d", "Di")], [], [], []));

        Assert.Equal(["al", "Di", "Bo", "cy"], roster.friends.Friends.Select(f => f.Name));

        roster.FriendChanged(Card("c", "cy", PresenceState.Online));
        roster.FriendChanged(Card("a", "al", PresenceState.Offline));
        // A change for someone who is not on the list is dropped, not added. After the other two
        // changes cy has moved up among the online friends and al has gone to the end.
        roster.FriendChanged(Card("zz", "Stranger"));

        Assert.Equal(["cy", "Di", "Bo", "al"], roster.friends.Friends.Select(f => f.Name));
    }

    [Fact]
    public void Chat_is_kept_per_friend_either_way_at_most_the_last_hundred()
    {
        var roster = new OnlineRoster();
        roster.SignedIn(Card("me", "Me"));
        var when = DateTimeOffset.UnixEpoch;

        for (int i = 0; i < 120; i++)
        {
            // Even numbers come from bo and odd ones go to bo, and both belong to the same
            // conversation, kept under the friend's id.
            roster.ChatReceived(i % 2 == 0 ? new ChatMessage("bo", "me", "in " + i, when) : new ChatMessage("me", "bo", "out " + i, when));
        }
        // The limit counts for each friend alone: this message pushes nothing out of the talk with
        // bo.
        roster.ChatReceived(new ChatMessage("al", "me", "hello", when));

        Assert.Equal(100, roster.ChatWith("bo").Count);
        // Of messages 0 to 119 the last hundred are 20 to 119. The oldest kept is even, so
        // incoming, and the newest is odd, so outgoing.
        Assert.Equal("in 20", roster.ChatWith("bo")[0].Text);
        Assert.Equal("out 119", roster.ChatWith("bo")[^1].Text);
        Assert.Equal(["hello"], roster.ChatWith("al").Select(m => m.Text));
        // A friend without messages gives an empty list and not null, so callers can read it
        // without a check.
        Assert.Empty(roster.ChatWith("nobody"));
    }

    [Fact]
    public void Invitations_close_by_id_and_another_account_starts_from_nothing()
    {
        var roster = new OnlineRoster();
        roster.SignedIn(Card("me", "Me"));
        var when = DateTimeOffset.UnixEpoch;
        roster.InvitationReceived(new Invitation("i1", Card("bo", "Bo"), Card("me", "Me"), OnlineGameStyle.TakeTurns, when));
        roster.InvitationReceived(new Invitation("i2", Card("al", "Al"), Card("me", "Me"), OnlineGameStyle.Chaos, when));
        // The same invitation arrives a second time. It must not be held twice, or closing i1 once
        // would leave a copy open.
        roster.InvitationReceived(new Invitation("i1", Card("bo", "Bo"), Card("me", "Me"), OnlineGameStyle.TakeTurns, when));
        roster.InvitationClosed("i1");
        Assert.Equal(["i2"], roster.openInvitations.Select(i => i.InvitationId));

        roster.ChatReceived(new ChatMessage("bo", "me", "hi", when));
        // Signing in again with the same player id, as after a lost connection, keeps invitations
        // and chat even though the card's state differs.
        roster.SignedIn(Card("me", "Me", PresenceState.Busy));
        Assert.Single(roster.openInvitations);

        // A different player id clears both, so one account never sees what belonged to another.
        roster.SignedIn(Card("other", "Other"));
        Assert.Empty(roster.openInvitations);
        Assert.Empty(roster.ChatWith("bo"));
    }

    /// <summary>
    /// Whatever stands before the service's own code and text is cut off, so the first case begins
    /// at name-taken. A message without such a code is kept whole and gets bad-request.
    /// </summary>
    [Theory]
    [InlineData("An unexpected error occurred invoking 'SignIn' on the server. HubException: name-taken: another device holds \"Ann\"", "name-taken", "name-taken: another device holds \"Ann\"")]
    [InlineData("token-expired: the session ended", "token-expired", "token-expired: the session ended")]
    [InlineData("An unexpected error occurred invoking 'Nope' on the server.", "bad-request", "An unexpected error occurred invoking 'Nope' on the server.")]
    public void A_refused_call_carries_the_services_code_whatever_the_client_put_before_it(string message, string code, string own)
    {
        // The exception is wrapped as a blocked or faulted task would wrap it, so Of has to look
        // inside for the HubException.
        OnlineRefusal refusal = OnlineRefusal.Of(new AggregateException(new HubException(message)));

        Assert.Equal((code, own), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void A_call_that_never_got_an_answer_is_unavailable_and_only_a_dead_token_asks_for_a_new_sign_in()
    {
        // An IOException carries no answer from the service. It becomes Unavailable, which must
        // not ask for a new sign-in, because the token may still be good.
        OnlineRefusal lost = OnlineRefusal.Of(new IOException("connection reset"));

        Assert.Equal(OnlineErrors.Unavailable, lost.Code);
        Assert.Contains("connection reset", lost.Message, StringComparison.Ordinal);
        Assert.False(lost.NeedsSignIn);
        Assert.True(new OnlineRefusal(OnlineErrors.TokenExpired, "").NeedsSignIn);
        Assert.True(new OnlineRefusal(OnlineErrors.NotSignedIn, "").NeedsSignIn);
        Assert.False(new OnlineRefusal(OnlineErrors.NameTaken, "").NeedsSignIn);
    }
}
