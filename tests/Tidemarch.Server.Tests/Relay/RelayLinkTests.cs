/*
 * Runs a SessionRelay and two LiteNetLink ends in one process. Both ends first bind their seats
 * with hellos, then the joiner connects to the relay's address as if it were the host, and
 * reliable messages flow both ways. Neither link moves on its own here: PollUntil drives both in
 * turn until a condition holds.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Tidemarch.Network;
using Tidemarch.Server.Hosting;
using Tidemarch.Server.Relay;

namespace Tidemarch.Server.Tests.Relay;

/// <summary>The game's own UDP link, with both members speaking through the real relay on the loopback.</summary>
public sealed class RelayLinkTests : IAsyncLifetime
{
    private const string SessionKey = "the session's key";

    /// <summary>
    /// Shared with the relay on purpose: a token is accepted only by the RelayTickets instance that
    /// issued it.
    /// </summary>
    private readonly RelayTickets tickets = new(ServiceClock.System);
    private readonly SessionRelay relay;

    public RelayLinkTests() =>
        relay = new SessionRelay(new ServerOptions { RelayPort = 0 }, tickets, new RelayLimits(), ServiceClock.System, NullLogger<SessionRelay>.Instance);

    /// <summary>
    /// xUnit awaits this before the test body. The relay must be listening first, because Ticket
    /// returns null until then and the test reads relay.Port.
    /// </summary>
    public Task InitializeAsync() => relay.StartAsync(CancellationToken.None);

    [Fact]
    public void TwoLinksConnectThroughTheRelayAndKeepEveryReliableMessageInOrder()
    {
        var relayEndpoint = new IPEndPoint(IPAddress.Loopback, relay.Port);
        // Both paths name the same session; seat 0 is the host's and seat 1 the joiner's.
        var hostPath = new RelayPath(relayEndpoint, tickets.Ticket("linked", 0)!.MemberToken);
        var joinerPath = new RelayPath(relayEndpoint, tickets.Ticket("linked", 1)!.MemberToken);
        using var host = new LiteNetLink(hostPath) { acceptKey = () => SessionKey };
        using var joiner = new LiteNetLink(joinerPath);
        var atHost = new List<byte>();
        var atJoiner = new List<byte>();
        host.Received += (data, reliable) => { if (reliable) atHost.Add(data[0]); };
        joiner.Received += (data, reliable) => { if (reliable) atJoiner.Add(data[0]); };
        Assert.True(host.Start(0));
        Assert.True(joiner.Start(0));

        // The hellos are repeated because UDP may lose one, and because the member bound first can
        // be welcomed before its partner is known.
        Assert.True(PollUntil(() => hostPath.BothBound && joinerPath.BothBound, host, joiner, () =>
        {
            host.SendUnconnected(hostPath.Hello, relayEndpoint);
            joiner.SendUnconnected(joinerPath.Hello, relayEndpoint);
        }), "the relay did not welcome both members");
        // The relay drops datagrams of a member without a partner, so connecting waits until both
        // are bound. The key given here must match what the host's acceptKey returns.
        joiner.Connect(relayEndpoint, SessionKey);
        Assert.True(PollUntil(() => host.isConnected && joiner.isConnected, host, joiner), "the links did not connect through the relay");
        // The host sends 0 to 99 and the joiner 255 down to 156. The ranges do not overlap, so a
        // message echoed to its own sender would show in the lists.
        for (var i = 0; i < 100; i++)
        {
            Assert.True(host.Send([(byte)i], reliable: true));
            Assert.True(joiner.Send([(byte)(255 - i)], reliable: true));
        }
        Assert.True(PollUntil(() => atHost.Count == 100 && atJoiner.Count == 100, host, joiner), "not every message came through");

        Assert.Equal(Enumerable.Range(0, 100).Select(i => (byte)i), atJoiner);
        Assert.Equal(Enumerable.Range(0, 100).Select(i => (byte)(255 - i)), atHost);
        Assert.Equal(joinerPath.Welcome!.Self, hostPath.Welcome!.Peer);
        // 100 one-byte messages each way make at least 200 bytes, before anything the link adds.
        Assert.InRange(relay.Report("linked")!.Bytes, 200, long.MaxValue);
    }

    /// <summary>
    /// Polls both links until done holds or 20 seconds pass, and returns whether it held. A caller
    /// can pass an action to be repeated along the way.
    /// </summary>
    private static bool PollUntil(Func<bool> done, LiteNetLink host, LiteNetLink joiner, Action? eachRound = null)
    {
        var clock = Stopwatch.StartNew();
        var round = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (done())
                return true;
            // Runs at rounds 0, 20, 40 and so on, so the action fires at once and then only now
            // and then.
            if (round++ % 20 == 0)
                eachRound?.Invoke();
            host.Poll(1f / 60f);
            joiner.Poll(1f / 60f);
            Thread.Sleep(1);
        }
        // The last polls may have met the condition after the loop's own check.
        return done();
    }

    public async Task DisposeAsync()
    {
        await relay.StopAsync(CancellationToken.None);
        relay.Dispose();
    }
}
