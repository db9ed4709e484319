/*
 * Checks the relay's two control messages in RelayWire, the hello that carries a member's token
 * and the welcome that carries addresses. Each is written and read back, then cut short,
 * mislabelled or replaced by random bytes. Bad input must be reported by null or false when
 * reading, and by FormatException when building a hello.
 */
using System.Net;
using Tidemarch.Contracts;

namespace Tidemarch.Server.Tests.Relay;

public class RelayWireTests
{
    /// <summary>
    /// A null peer is a welcome sent before the partner is bound. The rows also cover ports 1 and
    /// 65535 and an IPv6 address beside an IPv4 one.
    /// </summary>
    public static TheoryData<string, string?> Welcomes => new()
    {
        { "203.0.113.1:40000", null },
        { "203.0.113.1:1", "198.51.100.7:65535" },
        { "[2001:db8::1]:5000", "203.0.113.2:6000" },
    };

    [Theory]
    [MemberData(nameof(Welcomes))]
    public void AWelcomeReadsBackAsWritten(string self, string? peer)
    {
        var buffer = new byte[RelayWire.MaximumWelcomeBytes];
        // The buffer has room for the largest welcome, so only the returned length marks the part
        // that was written.
        var length = RelayWire.WriteWelcome(buffer, IPEndPoint.Parse(self), peer is null ? null : IPEndPoint.Parse(peer));

        var read = RelayWire.ReadWelcome(buffer.AsSpan(0, length));

        Assert.Equal(new RelayWelcome(IPEndPoint.Parse(self), peer is null ? null : IPEndPoint.Parse(peer)), read);
        // A welcome that lacks its last byte must be refused, not read in part.
        Assert.Null(RelayWire.ReadWelcome(buffer.AsSpan(0, length - 1)));
    }

    [Fact]
    public void AHelloCarriesItsTokenAndNothingElseReadsAsOne()
    {
        var hello = RelayWire.Hello(Convert.ToBase64String([1, 2, 3]));

        Assert.True(RelayWire.TryReadHello(hello, out var token));
        Assert.Equal(new byte[] { 1, 2, 3 }, token.ToArray());
        // A header with no token after it is not a hello.
        Assert.False(RelayWire.TryReadHello(hello.AsSpan(0, RelayWire.HeaderBytes), out _));
        Assert.False(RelayWire.TryReadHello([(byte)'T', (byte)'M', RelayWire.WelcomeKind, 1], out _));
        Assert.Throws<FormatException>(() => RelayWire.Hello("not base64!"));
        // One byte beyond the largest token fails with the same exception type as bad Base64, so a
        // caller needs to catch only one.
        Assert.Throws<FormatException>(() => RelayWire.Hello(Convert.ToBase64String(new byte[RelayWire.MaximumTokenBytes + 1])));
    }

    [Fact]
    public void AnyBytesReadAsAWelcomeOrNothingWithoutThrowing()
    {
        var random = new Random(30);
        var buffer = new byte[64];
        for (var i = 0; i < 20_000; i++)
        {
            var length = random.Next(buffer.Length);
            random.NextBytes(buffer.AsSpan(0, length));
            // About half the rounds get a correct header, so that random bytes reach the code
            // behind the header check. Three bytes is the least that can hold it.
            if (length >= 3 && i % 2 == 0)
            {
                buffer[0] = RelayWire.Magic0;
                buffer[1] = RelayWire.Magic1;
                buffer[2] = RelayWire.WelcomeKind;
                // From length 4 on, the index is 3, the first byte after those set above. At
                // length 3 it wraps to 0, which stays inside the slice but overwrites Magic0 on
                // every fourth round.
                buffer[3 % length] = i % 4 == 0 ? (byte)4 : buffer[3 % length];
            }
            var welcome = RelayWire.ReadWelcome(buffer.AsSpan(0, length));
            if (welcome is not null)
                Assert.InRange(welcome.Self.Port, 0, 65535);
        }
    }
}
