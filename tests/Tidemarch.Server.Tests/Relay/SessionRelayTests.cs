/*
 * Runs a SessionRelay on a free loopback port and drives it with three UDP sockets, two holding
 * seats 0 and 1 of a session and one holding none. The tests begin with BothSayHello, which seats
 * both members and returns their welcomes, and then send raw datagrams and check what arrives and
 * what the relay counted. xUnit builds a new instance for each test, so sockets, tickets and
 * counters start fresh and exact counts can be asserted.
 */
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Tidemarch.Contracts;
using Tidemarch.Server.Hosting;
using Tidemarch.Server.Relay;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Relay;

/// <summary>The relay's real socket on the loopback, with UDP clients in the members' places.</summary>
public sealed class SessionRelayTests : IAsyncLifetime
{
    /// <summary>How long a test waits to be sure a datagram was dropped, not late.</summary>
    private static readonly TimeSpan silence = TimeSpan.FromMilliseconds(300);

    /// <summary>
    /// The relay is given this same instance, so the tokens drawn here are ones it can recognise.
    /// </summary>
    private readonly RelayTickets tickets = new(ServiceClock.System);
    private readonly SessionRelay relay;
    private readonly LoopbackUdp host = new();
    private readonly LoopbackUdp joiner = new();
    private readonly LoopbackUdp stranger = new();

    /// <summary>
    /// Port 0 lets the system pick a free port, so the tests send to relay.Port and not to the
    /// configured number.
    /// </summary>
    public SessionRelayTests() =>
        relay = new SessionRelay(new ServerOptions { RelayPort = 0 }, tickets, new RelayLimits(), ServiceClock.System, NullLogger<SessionRelay>.Instance);

    public Task InitializeAsync() => relay.StartAsync(CancellationToken.None);

    [Fact]
    public async Task TwoMembersLearnEachOthersAddressAndExchangeThroughTheRelay()
    {
        var (hostWelcome, joinerWelcome) = await BothSayHello("game");

        Assert.Equal(host.Endpoint, hostWelcome.Self);
        Assert.Equal(joiner.Endpoint, hostWelcome.Peer);
        Assert.Equal(joiner.Endpoint, joinerWelcome.Self);
        Assert.Equal(host.Endpoint, joinerWelcome.Peer);

        host.Send([10, 20, 30], relay.Port);
        var atJoiner = await joiner.Next("the host's datagram");
        joiner.Send([40], relay.Port);
        var atHost = await host.Next("the joiner's datagram");

        Assert.Equal(new byte[] { 10, 20, 30 }, atJoiner.Buffer);
        Assert.Equal(relay.Port, atJoiner.RemoteEndPoint.Port);
        Assert.Equal(new byte[] { 40 }, atHost.Buffer);
        // Two datagrams of 3 and 1 bytes make the 2 and the 4, so the hellos are not counted. Open
        // depends on elapsed time and is zeroed to let the records compare equal.
        Assert.Equal(new RelaySessionReport("game", 2, 4, TimeSpan.Zero), relay.Report("game")! with { Open = TimeSpan.Zero });
    }

    [Fact]
    public async Task TheIntroductionLetsBothPunchStraightToEachOther()
    {
        var (hostWelcome, joinerWelcome) = await BothSayHello("punch");

        host.Send([1], hostWelcome.Peer!);
        joiner.Send([2], joinerWelcome.Peer!);
        var atJoiner = await joiner.Next("the host's punch");
        var atHost = await host.Next("the joiner's punch");

        Assert.Equal(host.Endpoint, atJoiner.RemoteEndPoint);
        Assert.Equal(joiner.Endpoint, atHost.RemoteEndPoint);
        // The punches went from socket to socket, so the relay has forwarded nothing for this
        // session.
        Assert.Equal(0, relay.Report("punch")!.Datagrams);
    }

    [Fact]
    public async Task AThirdAddressAndAWrongTokenReachNobody()
    {
        await BothSayHello("closed");
        var forged = Convert.FromBase64String(Ticket("closed", 0));
        // Flipping one bit keeps the token's length and encoding intact, so only its content is
        // wrong.
        forged[5] ^= 1;

        stranger.Send([9, 9], relay.Port);
        stranger.Send(RelayWire.Hello(Convert.ToBase64String(forged)), relay.Port);
        // This token is genuine, but the joiner already holds seat 1 from another address, hence
        // SeatTaken and not BadToken.
        stranger.Send(RelayWire.Hello(Ticket("closed", 1)), relay.Port);
        // Sent last, and from a seated member, so that size is the only ground for refusal. The
        // poll below waits on it before the silences are measured.
        host.Send(new byte[RelayWire.MaximumDatagramBytes + 100], relay.Port);

        await Poll.Until(() => relay.Counters.Refused(RelayRefusal.Oversized) == 1, "the oversized datagram's refusal");
        // BothSayHello has already read the three welcomes, so anything received here would be a
        // leak from the datagrams above.
        Assert.Null(await joiner.Receive(silence));
        Assert.Null(await host.Receive(silence));
        Assert.Null(await stranger.Receive(silence));
        Assert.Equal(1, relay.Counters.Refused(RelayRefusal.UnknownSender));
        Assert.Equal(1, relay.Counters.Refused(RelayRefusal.BadToken));
        Assert.Equal(1, relay.Counters.Refused(RelayRefusal.SeatTaken));
        Assert.Equal(0, relay.Counters.ForwardedDatagrams);
    }

    private async Task<(RelayWelcome Host, RelayWelcome Joiner)> BothSayHello(string sessionId)
    {
        // The host must go first and read its welcome, which has no peer yet. The joiner's hello
        // then brings a welcome to both, and the host's second one carries the joiner's address.
        // Left unread, the first would be taken for the second.
        host.Send(RelayWire.Hello(Ticket(sessionId, 0)), relay.Port);
        var first = RelayWire.ReadWelcome((await host.Next("the host's welcome")).Buffer);
        Assert.Null(first!.Peer);
        joiner.Send(RelayWire.Hello(Ticket(sessionId, 1)), relay.Port);
        var joinerWelcome = RelayWire.ReadWelcome((await joiner.Next("the joiner's welcome")).Buffer)!;
        var hostWelcome = RelayWire.ReadWelcome((await host.Next("the host's second welcome")).Buffer)!;
        return (hostWelcome, joinerWelcome);
    }

    private string Ticket(string sessionId, int seat) => tickets.Ticket(sessionId, seat)!.MemberToken;

    public async Task DisposeAsync()
    {
        await relay.StopAsync(CancellationToken.None);
        relay.Dispose();
        host.Dispose();
        joiner.Dispose();
        stranger.Dispose();
    }
}
