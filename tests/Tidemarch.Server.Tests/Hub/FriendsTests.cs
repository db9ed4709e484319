/*
 * Follows friendships from finding a player to request, answer, removal and block, together with
 * the presence that friends see. Each player is a live connection, and changes made by one arrive
 * at the other as pushed lists or cards. The tests therefore wait with Heard for a matching push
 * before the next step that depends on it, and use direct calls to read the list or to check a
 * refusal.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Hub;

public class FriendsTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task PlayersFindEachOtherByNameOrCodeAndBecomeFriends()
    {
        await using var ann = await service.Player("Ann");
        await using var bob = await service.Player("Bob");

        var byName = await ann.Call<PlayerCard?>(nameof(IOnlineHub.FindPlayer), bob.Name.ToUpperInvariant());
        // A friend code has eight characters, so the dash lands in the middle, as in "abcd-efgh".
        // The lookup must ignore both the dash and the letter case.
        var byCode = await ann.Call<PlayerCard?>(nameof(IOnlineHub.FindPlayer), bob.Reply!.Me.FriendCode.Insert(4, "-").ToLowerInvariant());
        var nobody = await ann.Call<PlayerCard?>(nameof(IOnlineHub.FindPlayer), "Nobody Here At All");
        await ann.Call(nameof(IOnlineHub.SendFriendRequest), bob.Id);
        // The predicate skips earlier pushes and waits for the list that holds the request, so the
        // answer on the next line finds something to answer.
        var incoming = await bob.Heard<FriendList>(nameof(IOnlineClient.FriendsChanged), list => list.Incoming.Length == 1);
        await bob.Call(nameof(IOnlineHub.AnswerFriendRequest), ann.Id, true);
        var annList = await ann.Heard<FriendList>(nameof(IOnlineClient.FriendsChanged), list => list.Friends.Length == 1);

        Assert.Equal(bob.Id, byName?.PlayerId);
        Assert.Equal(bob.Id, byCode?.PlayerId);
        Assert.Null(nobody);
        Assert.Equal(ann.Id, incoming.Incoming[0].PlayerId);
        Assert.Equal(bob.Id, annList.Friends[0].PlayerId);
        Assert.Equal(PresenceState.Online, annList.Friends[0].State);
        // Accepting must also clear the request from the sender's side.
        Assert.Empty(annList.Outgoing);
    }

    [Fact]
    public async Task AFriendSeesEachPresenceChangeAndOfflineWhenTheLastConnectionEnds()
    {
        var (ann, bob) = await service.Friends("Pres");
        // Bob is left out of the using because the test ends his connection itself.
        await using (ann)
        {
            await bob.Call(nameof(IOnlineHub.SetPresence), PresenceState.LookingToPlay);
            await ann.Heard<PlayerCard>(nameof(IOnlineClient.FriendChanged), card => card.PlayerId == bob.Id && card.State == PresenceState.LookingToPlay);
            await using var bobsLaptop = await TestPlayer.Connect(service.HubUrl);
            // Resuming the token gives Bob a second connection to the same session, so closing the
            // first one must not make him look offline.
            await bobsLaptop.Resume(bob.Reply!.Token);
            await bob.DisposeAsync();
            await bobsLaptop.Call(nameof(IOnlineHub.SetPresence), PresenceState.Snooze);
            // Snooze serves as a marker: by the time Ann hears it, Bob's first connection has been
            // closed, and the check below looks for an Offline card that this closing might have
            // caused.
            await ann.Heard<PlayerCard>(nameof(IOnlineClient.FriendChanged), card => card.State == PresenceState.Snooze);
            Assert.DoesNotContain(ann.Everything, h => h.Method == nameof(IOnlineClient.FriendChanged) && h.Argument<PlayerCard>().State == PresenceState.Offline);

            // This ends Bob's last connection, and only now may Ann see him offline. The using
            // disposes the laptop once more at the end of the block.
            await bobsLaptop.DisposeAsync();

            await ann.Heard<PlayerCard>(nameof(IOnlineClient.FriendChanged), card => card.PlayerId == bob.Id && card.State == PresenceState.Offline);
            // Offline follows from having no connection; a player cannot choose it.
            Assert.Equal(OnlineErrors.BadRequest, await ann.Refusal(nameof(IOnlineHub.SetPresence), PresenceState.Offline));
        }
    }

    [Fact]
    public async Task TheListComesSortedByStateThenName()
    {
        await using var me = await service.Player("Sorter");
        var friends = new List<TestPlayer>();
        // The friends are added in an order that matches neither their states nor their names, so
        // the expected order cannot come from insertion.
        foreach (var (stem, state) in new[] { ("Zed", PresenceState.Online), ("Amy", PresenceState.Busy), ("Cal", PresenceState.Online), ("Bea", PresenceState.LookingToPlay) })
        {
            var friend = await service.Player(stem);
            await friend.Call(nameof(IOnlineHub.SendFriendRequest), me.Id);
            // Answering before the request has arrived could be refused, so the loop waits for
            // this friend's id.
            await me.Heard<FriendList>(nameof(IOnlineClient.FriendsChanged), list => list.Incoming.Any(c => c.PlayerId == friend.Id));
            await me.Call(nameof(IOnlineHub.AnswerFriendRequest), friend.Id, true);
            await friend.Call(nameof(IOnlineHub.SetPresence), state);
            friends.Add(friend);
        }
        // Zed is the first one added. Closing his connection turns his Online into Offline, which
        // must put him last.
        var gone = friends[0];
        await gone.DisposeAsync();

        // Presence reaches the list with a delay, so it is read again until all four states have
        // settled.
        var list = await Poll.UntilValue(() => me.Call<FriendList>(nameof(IOnlineHub.GetFriends)),
            l => l.Friends.Length == 4 && l.Friends[^1].State == PresenceState.Offline && l.Friends[0].State == PresenceState.LookingToPlay && l.Friends.Any(f => f.State == PresenceState.Busy), "the states to settle");

        // Looking to play comes first, then online, busy and offline: Bea, Cal, Amy, Zed. Amy
        // would lead if names counted before states. The first three letters are compared because
        // the rest of a name varies.
        Assert.Equal(["Bea", "Cal", "Amy", "Zed"], list.Friends.Select(f => f.Name[..3]));
        foreach (var friend in friends.Skip(1))
            await friend.DisposeAsync();
    }

    [Fact]
    public async Task ABlockedPlayerSeesYouOfflineAndCanSendNothing()
    {
        var (ann, bob) = await service.Friends("Block");
        await using (ann)
        await using (bob)
        {
            await ann.Call(nameof(IOnlineHub.Block), bob.Id);
            await bob.Heard<FriendList>(nameof(IOnlineClient.FriendsChanged), list => list.Friends.Length == 0);

            var seen = await bob.Call<PlayerCard?>(nameof(IOnlineHub.FindPlayer), ann.Name);
            // Ann is still connected, yet Bob must see her as offline.
            Assert.Equal(PresenceState.Offline, seen?.State);
            // A request is refused as blocked, but chat and invitation fail already because the
            // block ended the friendship, hence the different code.
            Assert.Equal(OnlineErrors.Blocked, await bob.Refusal(nameof(IOnlineHub.SendFriendRequest), ann.Id));
            Assert.Equal(OnlineErrors.NotFriends, await bob.Refusal(nameof(IOnlineHub.SendChat), ann.Id, "hello?"));
            Assert.Equal(OnlineErrors.NotFriends, await bob.Refusal(nameof(IOnlineHub.Invite), ann.Id, OnlineGameStyle.TakeTurns));
            var annList = await ann.Call<FriendList>(nameof(IOnlineHub.GetFriends));
            Assert.Equal(bob.Id, Assert.Single(annList.Blocked).PlayerId);

            await ann.Call(nameof(IOnlineHub.Unblock), bob.Id);
            // Lifting the block does not bring the friendship back; it only lets Bob ask again.
            await bob.Call(nameof(IOnlineHub.SendFriendRequest), ann.Id);
            await ann.Heard<FriendList>(nameof(IOnlineClient.FriendsChanged), list => list.Incoming.Any(c => c.PlayerId == bob.Id));
        }
    }

    [Fact]
    public async Task ADeclinedRequestLeavesNeitherAFriendNorARequest()
    {
        await using var cal = await service.Player("Cal");
        await using var dee = await service.Player("Dee");

        await cal.Call(nameof(IOnlineHub.SendFriendRequest), dee.Id);
        await dee.Heard<FriendList>(nameof(IOnlineClient.FriendsChanged), list => list.Incoming.Length == 1);
        await dee.Call(nameof(IOnlineHub.AnswerFriendRequest), cal.Id, false);
        // Cal learns of the decline only through the emptied outgoing list.
        var calList = await cal.Heard<FriendList>(nameof(IOnlineClient.FriendsChanged), list => list.Outgoing.Length == 0);
        var deeList = await dee.Call<FriendList>(nameof(IOnlineHub.GetFriends));

        Assert.Empty(calList.Friends);
        Assert.Empty(deeList.Friends);
        Assert.Empty(deeList.Incoming);
        // The decline used up the request, so accepting it afterwards must find nothing to accept.
        Assert.Equal(OnlineErrors.UnknownPlayer, await dee.Refusal(nameof(IOnlineHub.AnswerFriendRequest), cal.Id, true));
        Assert.Equal(OnlineErrors.NotFriends, await cal.Refusal(nameof(IOnlineHub.SendChat), dee.Id, "please?"));
    }

    [Fact]
    public async Task ARemovedFriendLeavesBothLists()
    {
        var (ann, bob) = await service.Friends("Remove");
        await using (ann)
        await using (bob)
        {
            await bob.Call(nameof(IOnlineHub.RemoveFriend), ann.Id);

            await ann.Heard<FriendList>(nameof(IOnlineClient.FriendsChanged), list => list.Friends.Length == 0);
            Assert.Empty((await bob.Call<FriendList>(nameof(IOnlineHub.GetFriends))).Friends);
            // The friendship is gone from both sides, so Ann has nothing left to remove.
            Assert.Equal(OnlineErrors.NotFriends, await ann.Refusal(nameof(IOnlineHub.RemoveFriend), bob.Id));
        }
    }
}
