/*
 * Covers invitations between friends and the game session that an accepted one creates. The
 * inviter becomes the host and announces a port, and the joiner is then told the address to
 * connect to. The other tests end the invitation early, by a decline or by the inviter leaving, or
 * have it refused before it is made. Both players' connections are observed, because each side
 * must learn of the outcome by itself.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Hub;

public class InvitationTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task AnAcceptedInvitationMakesASessionAndTheJoinerLearnsWhereTheHostListens()
    {
        var (ann, bob) = await service.Friends("Inv");
        await using (ann)
        await using (bob)
        {
            var invitation = await ann.Call<Invitation>(nameof(IOnlineHub.Invite), bob.Id, OnlineGameStyle.TakeTurns);
            var received = await bob.Heard<Invitation>(nameof(IOnlineClient.InvitationReceived));
            await bob.Call(nameof(IOnlineHub.AnswerInvitation), received.InvitationId, true);
            // Both sides have to receive the session before the host announces, since the
            // announcement needs the session id.
            var hostSide = await ann.SessionStarted();
            var joinSide = await bob.SessionStarted();
            await ann.Call(nameof(IOnlineHub.AnnounceHost), hostSide.SessionId, 40123);
            var endpoint = await bob.Heard<HostEndpoint>(nameof(IOnlineClient.HostReady));

            Assert.Equal(invitation.InvitationId, received.InvitationId);
            Assert.Equal(ann.Id, received.From.PlayerId);
            Assert.True(invitation.ExpiresAt > DateTimeOffset.UtcNow.AddSeconds(30));
            Assert.True(hostSide.IsHost);
            Assert.False(joinSide.IsHost);
            Assert.Equal(hostSide.SessionId, joinSide.SessionId);
            // Both ends must hold the same key and session id, while the host flag and the
            // opponent differ.
            Assert.Equal(hostSide.SessionKey, joinSide.SessionKey);
            Assert.Equal(bob.Id, hostSide.Opponent.PlayerId);
            Assert.Equal(ann.Id, joinSide.Opponent.PlayerId);
            Assert.Equal(new HostEndpoint(hostSide.SessionId, "127.0.0.1", 40123), endpoint);
            await ann.Heard<string>(nameof(IOnlineClient.InvitationClosed), id => id == invitation.InvitationId);
            // Only the host may announce. Bob belongs to the session, yet he gets the same code as
            // for a session that does not exist.
            Assert.Equal(OnlineErrors.UnknownSession, await bob.Refusal(nameof(IOnlineHub.AnnounceHost), hostSide.SessionId, 40124));
            // An answered invitation is spent, so a second answer no longer finds it.
            Assert.Equal(OnlineErrors.UnknownInvitation, await bob.Refusal(nameof(IOnlineHub.AnswerInvitation), invitation.InvitationId, true));
        }
    }

    [Fact]
    public async Task ADeclineClosesTheInvitationForBoth()
    {
        var (ann, bob) = await service.Friends("Decl");
        await using (ann)
        await using (bob)
        {
            var invitation = await ann.Call<Invitation>(nameof(IOnlineHub.Invite), bob.Id, OnlineGameStyle.TakeTurns);
            await bob.Heard<Invitation>(nameof(IOnlineClient.InvitationReceived));
            await bob.Call(nameof(IOnlineHub.AnswerInvitation), invitation.InvitationId, false);

            var toAnn = await ann.Heard(nameof(IOnlineClient.InvitationClosed));
            var toBob = await bob.Heard(nameof(IOnlineClient.InvitationClosed));
            // The closing message carries the invitation id as argument 0 and the outcome as
            // argument 1.
            Assert.Equal(InvitationOutcome.Declined, toAnn.Argument<InvitationOutcome>(1));
            Assert.Equal(InvitationOutcome.Declined, toBob.Argument<InvitationOutcome>(1));
            // A decline must not start a game for the inviter.
            Assert.DoesNotContain(ann.Everything, h => h.Method == nameof(IOnlineClient.SessionStarted));
        }
    }

    [Fact]
    public async Task AnInvitationLapsesWhenTheInviterGoesOffline()
    {
        var (ann, bob) = await service.Friends("Lapse");
        // Ann is not in the using because her disconnection is the event under test.
        await using (bob)
        {
            var invitation = await ann.Call<Invitation>(nameof(IOnlineHub.Invite), bob.Id, OnlineGameStyle.TakeTurns);
            await bob.Heard<Invitation>(nameof(IOnlineClient.InvitationReceived));

            // This is Ann's only connection, so closing it takes her offline and must end the open
            // invitation without any answer from Bob.
            await ann.DisposeAsync();

            var closed = await bob.Heard(nameof(IOnlineClient.InvitationClosed));
            Assert.Equal(invitation.InvitationId, closed.Argument<string>());
            Assert.Equal(InvitationOutcome.Lapsed, closed.Argument<InvitationOutcome>(1));
            // Accepting too late must be refused, or Bob would enter a game whose host has left.
            Assert.Equal(OnlineErrors.UnknownInvitation, await bob.Refusal(nameof(IOnlineHub.AnswerInvitation), invitation.InvitationId, true));
        }
    }

    [Fact]
    public async Task ChaosNeedsTheInviterToHaveUnlockedItAndTheFriendToBeOnline()
    {
        var (locked, friend) = await service.Friends("Chaos");
        // The unlock is set for this pair only, so the same invitation can be compared with and
        // without it.
        var (unlocked, other) = await service.Friends("Open", chaosUnlocked: true);
        await using (locked)
        await using (unlocked)
        await using (other)
        {
            Assert.Equal(OnlineErrors.StyleLocked, await locked.Refusal(nameof(IOnlineHub.Invite), friend.Id, OnlineGameStyle.Chaos));
            await unlocked.Call<Invitation>(nameof(IOnlineHub.Invite), other.Id, OnlineGameStyle.Chaos);

            await friend.DisposeAsync();
            // Waits until the service has noticed the disconnection; an invitation sent sooner
            // could still find the friend online.
            await locked.Heard<PlayerCard>(nameof(IOnlineClient.FriendChanged), card => card.State == PresenceState.Offline);

            // Uses a style that needs no unlocking, so the refusal can only be about the friend
            // being offline.
            Assert.Equal(OnlineErrors.FriendOffline, await locked.Refusal(nameof(IOnlineHub.Invite), friend.Id, OnlineGameStyle.TakeTurns));
        }
    }
}
