/*
 * Follows an invitation from the hub to the UDP relay inside a running service. Ann invites, Bob
 * accepts, and each receives a relay ticket with the session start. Each then says hello from a
 * socket of its own, after which a datagram from the host's socket must come out at the joiner's.
 */
using Microsoft.Extensions.DependencyInjection;
using Tidemarch.Contracts;
using Tidemarch.Server.Relay;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Relay;

public class RelayHubTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task TheTwoGamesOfAnAcceptedInvitationTalkThroughTheServicesRelay()
    {
        var (ann, bob) = await service.Friends("Relay");
        await using (ann)
        await using (bob)
        {
            var invitation = await ann.Call<Invitation>(nameof(IOnlineHub.Invite), bob.Id, OnlineGameStyle.TakeTurns);
            await bob.Heard<Invitation>(nameof(IOnlineClient.InvitationReceived));
            await bob.Call(nameof(IOnlineHub.AnswerInvitation), invitation.InvitationId, true);
            // Ann, who sent the invitation, takes the host's part. Relay can be null when no relay
            // listens, so the rest of the test needs the service's relay to be running.
            var hostTicket = (await ann.SessionStarted()).Relay!;
            var joinerTicket = (await bob.SessionStarted()).Relay!;
            var relay = service.Service.Services.GetRequiredService<SessionRelay>();
            using var hostUdp = new LoopbackUdp();
            using var joinerUdp = new LoopbackUdp();

            hostUdp.Send(RelayWire.Hello(hostTicket.MemberToken), hostTicket.Port);
            // Waiting for this welcome makes sure the host is bound before the joiner's hello goes
            // out. Only then can the joiner's first welcome name the host's address as its peer.
            await hostUdp.Next("the host's welcome");
            joinerUdp.Send(RelayWire.Hello(joinerTicket.MemberToken), joinerTicket.Port);
            var joinerWelcome = RelayWire.ReadWelcome((await joinerUdp.Next("the joiner's welcome")).Buffer);
            // Both seats are bound by now, so the relay forwards the byte, and it must arrive
            // without any header added.
            hostUdp.Send([42], hostTicket.Port);
            var relayed = await joinerUdp.Next("the host's datagram through the relay");

            Assert.Equal(relay.Port, hostTicket.Port);
            Assert.Equal(relay.Port, joinerTicket.Port);
            // Both members use the same port, so the token is what tells the relay which seat a
            // hello claims.
            Assert.NotEqual(hostTicket.MemberToken, joinerTicket.MemberToken);
            Assert.Equal(hostUdp.Endpoint, joinerWelcome!.Peer);
            Assert.Equal(new byte[] { 42 }, relayed.Buffer);
        }
    }
}
