/*
 * Plays one full game per style between a host and a joiner that reach each other only through a
 * running relay. The relay and the link factories share one ticket store, so the token a link
 * presents is one the relay can look up. The relay is started before a test and stopped after it,
 * and both ends are stepped in turn until both have quit.
 */
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Server;
using Tidemarch.Server.Hosting;
using Tidemarch.Server.Relay;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Network;

/// <summary>Whole headless games between two worlds whose links speak through the service's real relay on the loopback.</summary>
public sealed class RelayedGameTests : IAsyncLifetime
{
    private readonly RelayTickets tickets = new(ServiceClock.System);
    private readonly SessionRelay relay;

    /// <summary>
    /// Port 0 lets the system choose a free port, so relay.Port is of use only after StartAsync.
    /// </summary>
    public RelayedGameTests() =>
        relay = new SessionRelay(new ServerOptions { RelayPort = 0 }, tickets, new RelayLimits(), ServiceClock.System, NullLogger<SessionRelay>.Instance);

    public Task InitializeAsync() => relay.StartAsync(CancellationToken.None);

    [Theory]
    [InlineData(GameStyle.TAKE_TURNS)]
    [InlineData(GameStyle.CHAOS_MODE)]
    public void A_game_through_the_relay_ends_the_same_on_both_ends(GameStyle style)
    {
        using var log = new LogCapture();
        var sessionId = "relayed-" + style;
        using var host = new NetworkEnd(NetworkRole.Host, 0, 1, style, 5, NetworkedPair.SlowLinkTimeScale, Links(sessionId, 0));
        using var joiner = new NetworkEnd(NetworkRole.Joiner, relay.Port, 1, style, 6, NetworkedPair.SlowLinkTimeScale, Links(sessionId, 1));

        var frames = 0;
        // The frame limit turns a stalled game into a failed assertion instead of an endless loop.
        while (!(host.World.HasQuit && joiner.World.HasQuit) && frames++ < 400_000)
        {
            host.Step();
            joiner.Step();
        }

        Assert.True(host.World.HasQuit && joiner.World.HasQuit, "the game through the relay did not finish");
        Assert.Single(host.Results);
        Assert.Equal(host.Results, joiner.Results);
        Assert.DoesNotContain("winner=nobody", host.Results[0], StringComparison.Ordinal);
        // Strikes are sorted first, since the two ends may record them in a different order.
        Assert.Equal(host.Strikes.Order(), joiner.Strikes.Order());
        Assert.Equal(host.FirstTurns, joiner.FirstTurns);
        var report = relay.Report(sessionId)!;
        // A lower bound of two bytes per strike shows that the game's traffic really crossed the
        // relay.
        Assert.InRange(report.Bytes, host.Strikes.Count * 2L, long.MaxValue);
        Assert.Equal((0L, 0L, 0L), (relay.Counters.Refused(RelayRefusal.UnknownSender), relay.Counters.Refused(RelayRefusal.SeatTaken), relay.Counters.Refused(RelayRefusal.BadToken)));
    }

    /// <summary>
    /// Seat 0 is the host's and seat 1 the joiner's; each gets its own token for the same session.
    /// </summary>
    private RelayLinkFactory Links(string sessionId, int seat) =>
        new(new RelayPath(new IPEndPoint(IPAddress.Loopback, relay.Port), tickets.Ticket(sessionId, seat)!.MemberToken));

    public async Task DisposeAsync()
    {
        await relay.StopAsync(CancellationToken.None);
        relay.Dispose();
    }
}
