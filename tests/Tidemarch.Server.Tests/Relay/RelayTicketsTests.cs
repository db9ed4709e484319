/*
 * Checks the tokens that RelayTickets issues and reads. Token packs a session id, a seat and an
 * expiry into bytes; Read gives back the session and seat, or null for anything it does not
 * accept. Ticket wraps a token as Base64 with the relay's port, and needs Listening to have been
 * called first.
 */
using Tidemarch.Server.Relay;

namespace Tidemarch.Server.Tests.Relay;

public class RelayTicketsTests
{
    private readonly RelayTickets tickets = new(ServiceClock.System);

    [Theory]
    [InlineData("a", 0)]
    [InlineData("0123456789abcdef0123456789abcdef", 1)]
    public void ATokenNamesItsSessionAndSeat(string sessionId, int seat)
    {
        var token = tickets.Token(sessionId, seat, DateTimeOffset.UtcNow.AddMinutes(1));

        Assert.Equal(new RelaySeat(sessionId, seat), tickets.Read(token));
    }

    [Fact]
    public void AnAlteredExpiredOrForeignTokenIsRefused()
    {
        var token = tickets.Token("session", 0, DateTimeOffset.UtcNow.AddMinutes(1));
        // Changes one bit in each byte in turn, so no position of the token may go unchecked.
        for (var i = 0; i < token.Length; i++)
        {
            var altered = (byte[])token.Clone();
            altered[i] ^= 1;
            Assert.Null(tickets.Read(altered));
        }
        Assert.Null(tickets.Read(token.AsSpan(0, token.Length - 1)));
        Assert.Null(tickets.Read(tickets.Token("session", 0, DateTimeOffset.UtcNow.AddSeconds(-2))));
        // The token is still valid in time, but another instance must refuse it, so issuer and
        // reader have to share one RelayTickets.
        Assert.Null(new RelayTickets(ServiceClock.System).Read(token));
    }

    [Fact]
    public void NoTicketIsIssuedWhileNoRelayListens()
    {
        // Null tells the caller that there is no relay to offer; the port passed to Listening is
        // the one later tickets carry.
        Assert.Null(tickets.Ticket("session", 0));
        tickets.Listening(5142);
        var ticket = tickets.Ticket("session", 1);

        Assert.Equal(5142, ticket!.Port);
        Assert.Equal(new RelaySeat("session", 1), tickets.Read(Convert.FromBase64String(ticket.MemberToken)));
    }

    [Fact]
    public void AnyBytesReadAsASeatOrNothingWithoutThrowing()
    {
        var random = new Random(30);
        var valid = tickets.Token("session", 1, DateTimeOffset.UtcNow.AddMinutes(1));
        for (var i = 0; i < 20_000; i++)
        {
            // Even rounds read 0 to 79 random bytes, odd rounds a valid token with one byte
            // overwritten.
            var bytes = i % 2 == 0 ? new byte[random.Next(80)] : (byte[])valid.Clone();
            if (i % 2 == 0)
                random.NextBytes(bytes);
            else
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            var seat = tickets.Read(bytes);
            // The overwritten byte may happen to get its old value again, which leaves the token
            // valid, so the true seat is also a correct answer.
            Assert.True(seat is null || seat == new RelaySeat("session", 1));
        }
    }
}
