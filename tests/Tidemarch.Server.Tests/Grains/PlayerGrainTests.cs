/*
 * Checks player and invitation grains directly, without a hub, on a cluster of two silos shared by
 * the class. SignIn gives each test fresh players, each with a grain to call and an observer that
 * records what the client would be told. Notifications arrive on their own time, so the tests wait
 * with Heard before taking a step that depends on them.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Grains;

public class PlayerGrainTests(TwoSiloCluster cluster) : IClassFixture<TwoSiloCluster>
{
    [Fact]
    public async Task FriendsOnDifferentSilosHearEachOthersPresence()
    {
        var ann = await cluster.SignIn("Silo");
        var bob = await cluster.SignIn("Hop");
        // Placement may put both grains on one silo, which would prove nothing about crossing
        // silos, so Bob is moved if needed. A moved grain has lost its connections, hence the
        // second Connect.
        if (await cluster.SiloOf(ann.Grain) == await cluster.SiloOf(bob.Grain))
        {
            await cluster.MoveToOtherSilo(bob.Grain);
            await bob.Connect();
        }
        Assert.NotEqual(await cluster.SiloOf(ann.Grain), await cluster.SiloOf(bob.Grain));

        await ann.Grain.SendFriendRequest(bob.Id);
        await bob.Observer.Heard<FriendList>(nameof(IOnlineClient.FriendsChanged), list => list.Incoming.Length == 1);
        await bob.Grain.AnswerFriendRequest(ann.Id, true);
        // Ann must count Bob as a friend before he changes presence, or the change might not be
        // sent to her.
        await ann.Observer.Heard<FriendList>(nameof(IOnlineClient.FriendsChanged), list => list.Friends.Length == 1);
        await bob.Grain.SetPresence(PresenceState.Busy);

        var seen = await ann.Observer.Heard<PlayerCard>(nameof(IOnlineClient.FriendChanged), card => card.State == PresenceState.Busy);
        Assert.Equal(bob.Id, seen.PlayerId);
        await bob.Grain.Disconnect("connection-" + bob.Id);
        await ann.Observer.Heard<PlayerCard>(nameof(IOnlineClient.FriendChanged), card => card.State == PresenceState.Offline);
    }

    [Fact]
    public async Task AGrainThatMovedSiloLearnsItsConnectionsAgainFromTheRefresh()
    {
        var ann = await cluster.SignIn("Mover");
        var bob = await cluster.SignIn("Watcher");
        await TwoSiloCluster.Befriend(ann, bob);

        // Returns the silo the grain was on before the move, for the comparison below.
        var before = await cluster.MoveToOtherSilo(ann.Grain);
        // Asked between the move and the reconnect, when Ann's grain knows no connection and so
        // counts as offline; the same question after Connect must say online.
        var forgotten = await bob.Grain.GetFriends();
        await ann.Connect();
        var remembered = await bob.Grain.GetFriends();
        await ann.Grain.SendChat(bob.Id, "still here");

        Assert.NotEqual(before, await cluster.SiloOf(ann.Grain));
        Assert.Equal(PresenceState.Offline, Assert.Single(forgotten.Friends).State);
        Assert.Equal(PresenceState.Online, Assert.Single(remembered.Friends).State);
        Assert.Equal("still here", (await ann.Observer.Heard<ChatMessage>(nameof(IOnlineClient.ChatReceived))).Text);
        // The friendship itself outlives the move; only the connections had to be learned again.
        Assert.Single((await ann.Grain.GetFriends()).Friends);
    }

    [Fact]
    public async Task AnInvitationLapsesOnItsOwnAfterItsTime()
    {
        var ann = await cluster.SignIn("Wait");
        var bob = await cluster.SignIn("Slow");
        await TwoSiloCluster.Befriend(ann, bob);
        // Expires 200 milliseconds from now, and nobody answers it, so only the passing of time
        // can close it.
        var invitation = new Invitation(Guid.NewGuid().ToString("N"),
            await ann.Grain.GetCard(bob.Id), await bob.Grain.GetCard(ann.Id), OnlineGameStyle.TakeTurns, DateTimeOffset.UtcNow.AddMilliseconds(200));

        // Opened at the invitation grain itself, which lets the test choose the short expiry.
        await cluster.Client.GetGrain<Server.Social.IInvitationGrain>(invitation.InvitationId).Open(invitation);

        await bob.Observer.Heard<Invitation>(nameof(IOnlineClient.InvitationReceived));
        await bob.Observer.Heard<string>(nameof(IOnlineClient.InvitationClosed), id => id == invitation.InvitationId);
        // The wait above matches on the first argument, the invitation id; the outcome is the
        // second, so it is read from the recorded call.
        var closed = bob.Observer.Everything.First(h => h.Method == nameof(IOnlineClient.InvitationClosed));
        Assert.Equal(InvitationOutcome.Lapsed, closed.Argument<InvitationOutcome>(1));
    }
}
