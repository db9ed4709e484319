/*
 * Tests the relay's decisions without a socket: RelaySwitch.Handle takes a datagram, its sender's
 * address and the time, and returns a step that welcomes, forwards or refuses. A hello with a
 * valid token binds an address to a seat, and later datagrams are judged by that binding alone.
 * The tests move time by adding to a common start.
 */
using System.Net;
using Tidemarch.Contracts;
using Tidemarch.Server.Relay;

namespace Tidemarch.Server.Tests.Relay;

public class RelaySwitchTests
{
    /// <summary>
    /// Taken from the real clock because the tickets run on the system clock, and token expiry is
    /// set relative to this value.
    /// </summary>
    private static readonly DateTimeOffset start = DateTimeOffset.UtcNow;
    private static readonly SocketAddress host = Address("203.0.113.1:4000");
    private static readonly SocketAddress joiner = Address("203.0.113.2:5000");
    private static readonly SocketAddress stranger = Address("203.0.113.3:6000");

    private readonly RelayTickets tickets = new(ServiceClock.System);
    /// <summary>
    /// Two sessions are enough for the other tests and quickly filled in the one about the limit.
    /// </summary>
    private readonly RelayLimits limits = new() { MaximumSessions = 2 };
    private readonly RelaySwitch relay;

    /// <summary>
    /// xUnit creates a new instance for each test, so each begins with no session and no bound
    /// address.
    /// </summary>
    public RelaySwitchTests() => relay = new RelaySwitch(tickets, limits);

    [Fact]
    public void AfterBothHellosEachMembersDatagramsGoToTheOtherOnly()
    {
        Assert.Equal(RelayStepKind.Welcome, relay.Handle(Hello("s", 0), host, start).Kind);
        // The host is already bound, so the reason is the empty second seat, not an unknown
        // sender.
        Assert.Equal(RelayRefusal.NoPartner, relay.Handle([1, 2, 3], host, start).Refusal);
        Assert.Equal(RelayStepKind.Welcome, relay.Handle(Hello("s", 1), joiner, start).Kind);

        var toJoiner = relay.Handle([1, 2, 3], host, start);
        var toHost = relay.Handle(new byte[RelayWire.MaximumDatagramBytes], joiner, start);

        Assert.Equal((RelayStepKind.Forward, joiner), (toJoiner.Kind, toJoiner.Target));
        Assert.Equal((RelayStepKind.Forward, host), (toHost.Kind, toHost.Target));
        Assert.Equal(RelayRefusal.UnknownSender, relay.Handle([1, 2, 3], stranger, start).Refusal);
        Assert.Equal(RelayRefusal.Oversized, relay.Handle(new byte[RelayWire.MaximumDatagramBytes + 1], host, start).Refusal);
        // Only the two forwarded datagrams count, 3 bytes and the maximum size; the refused ones
        // add nothing.
        Assert.Equal((2L, 3L + RelayWire.MaximumDatagramBytes), (relay.Session("s")!.ForwardedDatagrams, relay.Session("s")!.ForwardedBytes));
    }

    [Fact]
    public void ABadTokenBindsNothing()
    {
        var forged = Hello("s", 0);
        // Flips one bit in the token's last byte, leaving the hello's header intact.
        forged[^1] ^= 1;

        Assert.Equal(RelayRefusal.BadToken, relay.Handle(forged, stranger, start).Refusal);
        // This token is genuine but ran out five seconds before start, and it is refused with the
        // same reason as the forged one.
        Assert.Equal(RelayRefusal.BadToken, relay.Handle(RelayWire.Hello(Convert.ToBase64String(tickets.Token("s", 0, start.AddSeconds(-5)))), stranger, start).Refusal);
        Assert.Equal(RelayRefusal.UnknownSender, relay.Handle([1], stranger, start).Refusal);
        Assert.Equal(0, relay.SessionCount);
    }

    /// <summary>
    /// The two cases lie on either side of two seconds of silence, counted from the host's hello at
    /// start.
    /// </summary>
    [Theory]
    [InlineData(1.9, RelayStepKind.Refused)]
    [InlineData(2.1, RelayStepKind.Welcome)]
    public void ASeatMovesToANewAddressOnlyAfterItsOldOneFellSilent(double secondsLater, RelayStepKind expected)
    {
        relay.Handle(Hello("s", 0), host, start);
        relay.Handle(Hello("s", 1), joiner, start);

        var moved = relay.Handle(Hello("s", 0), stranger, start.AddSeconds(secondsLater));

        Assert.Equal(expected, moved.Kind);
        // These two probes show who holds the seat now. After a move the new address reaches the
        // joiner and the old one is unknown; after a refusal it is the other way round.
        var fromStranger = relay.Handle([7], stranger, start.AddSeconds(secondsLater));
        var fromOldHost = relay.Handle([7], host, start.AddSeconds(secondsLater));
        if (expected == RelayStepKind.Welcome)
        {
            Assert.Equal(joiner, fromStranger.Target);
            Assert.Equal(RelayRefusal.UnknownSender, fromOldHost.Refusal);
            Assert.Equal(stranger, relay.Handle([7], joiner, start.AddSeconds(secondsLater)).Target);
        }
        else
        {
            Assert.Equal(RelayRefusal.SeatTaken, moved.Refusal);
            Assert.Equal(RelayRefusal.UnknownSender, fromStranger.Refusal);
            Assert.Equal(joiner, fromOldHost.Target);
        }
    }

    [Fact]
    public void IdleSessionsAreForgottenAndTheirAddressesRefused()
    {
        relay.Handle(Hello("old", 0), host, start);
        relay.Handle(Hello("old", 1), joiner, start);
        relay.Handle(Hello("busy", 0), stranger, start);
        // "busy" has only one member, so this datagram has no partner to go to, yet it still
        // counts as activity and keeps the session alive.
        relay.Handle([1], stranger, start + limits.IdleLimit);

        // "old" has been silent for one second more than the limit, "busy" for only one second.
        var expired = relay.Sweep(start + limits.IdleLimit + TimeSpan.FromSeconds(1));

        Assert.Equal(["old"], expired.Select(s => s.Id));
        Assert.Equal(1, relay.SessionCount);
        // Both addresses of "old" are released with it, which leaves the one of "busy".
        Assert.Equal(1, relay.BoundAddresses);
        Assert.Equal(RelayRefusal.UnknownSender, relay.Handle([1], host, start + limits.IdleLimit).Refusal);
    }

    [Fact]
    public void ANewSessionBeyondTheLimitIsRefused()
    {
        relay.Handle(Hello("a", 0), host, start);
        relay.Handle(Hello("b", 0), joiner, start);

        Assert.Equal(RelayRefusal.Full, relay.Handle(Hello("c", 0), stranger, start).Refusal);
        // The limit counts sessions, not members, so the second seat of "a" can still be taken.
        // The refused hello for "c" left the stranger's address unbound.
        Assert.Equal(RelayStepKind.Welcome, relay.Handle(Hello("a", 1), stranger, start).Kind);
    }

    /// <summary>
    /// Tokens travel in tickets as Base64 text, the form RelayWire.Hello expects. An hour's
    /// validity outlasts the short time steps above.
    /// </summary>
    private byte[] Hello(string sessionId, int seat) =>
        RelayWire.Hello(Convert.ToBase64String(tickets.Token(sessionId, seat, start.AddHours(1))));

    /// <summary>
    /// SocketAddress compares by content, so the tests can match a step's target against these
    /// values.
    /// </summary>
    private static SocketAddress Address(string endpoint) => IPEndPoint.Parse(endpoint).Serialize();
}
