/*
 * Connects two LiteNetLink ends over real loopback sockets, sends one message that fits a datagram
 * and one far too long for it, and checks through the Received event and the log that just the
 * short one gets through.
 */
using System.Net;
using Tidemarch.Network;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Network;

/// <summary>The UDP link on the loopback address refuses a message sent in pieces before the pieces are put together.</summary>
public sealed class LiteNetLinkTests
{
    private const string Key = "the key";

    [Fact]
    public void A_message_sent_in_pieces_is_dropped_piece_by_piece_and_never_put_together()
    {
        using var log = new LogCapture();
        using var host = new LiteNetLink { acceptKey = () => Key };
        using var joiner = new LiteNetLink();
        var received = new List<int>();
        host.Received += (data, _) => received.Add(data.Length);
        Assert.True(host.Start(0));
        Assert.True(joiner.Start(0));
        joiner.Connect(new IPEndPoint(IPAddress.Loopback, host.localPort), Key);
        Assert.True(PollUntil(() => host.isConnected && joiner.isConnected, host, joiner), "the links did not connect");

        Assert.True(joiner.Send(new byte[10], reliable: true));
        // Send still returns true: the message is split and sent, and it is the receiving end that
        // drops the pieces.
        Assert.True(joiner.Send(new byte[60_000], reliable: true));
        Assert.True(PollUntil(() => log.Warnings.Any(w => w.StartsWith("Dropping a piece of a message from", StringComparison.Ordinal)), host, joiner),
            "the pieces were not dropped");

        Assert.Equal([10], received);
        // This warning is about a whole message, so it would mean that the pieces had been joined
        // first.
        Assert.DoesNotContain(log.Warnings, w => w.StartsWith("Dropping a message of", StringComparison.Ordinal));
        // The pieces are many, but the repeated warning is written only a limited number of times.
        Assert.InRange(log.Warnings.Count, 1, RepeatedWarnings.WrittenInFull);
    }

    private static bool PollUntil(Func<bool> done, LiteNetLink host, LiteNetLink joiner)
    {
        // Real sockets on a busy machine: wait on the condition, bounded in time rather than in rounds.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (done())
            {
                return true;
            }
            host.Poll(1f / 60f);
            joiner.Poll(1f / 60f);
            Thread.Sleep(1);
        }
        return done();
    }
}
