/*
 * Tests InMemoryNetwork through its links alone, with no game on top. A test sets the loss,
 * latency or cut of the network, opens links through Listen, Join or Connected, and moves time on
 * by polling them in frames of a 60th of a second. An Events object wrapped round a link collects
 * what it raises, to be compared with what was sent. The network, the links and the log capture
 * are shared by the helpers, and Dispose closes what Link created.
 */
using System.Net;
using Tidemarch.Network;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Network;

/// <summary>
/// The in-memory network keeps the promises the game relies on from its transport: the right key
/// opens a connection and nothing else does, reliable messages all arrive in order while only
/// unreliable ones are lost, each after the latency, the same losses for the same seed, and a
/// closed connection is told from a silent one.
/// </summary>
public sealed class InMemoryNetworkTests : IDisposable
{
    private const int Port = 47410;
    private const string Key = "the key";
    private const float Frame = 1f / 60f;

    private readonly LogCapture log = new();
    private readonly List<INetworkLink> links = [];
    private InMemoryNetwork network = new(3);

    private static float Timeout => INetworkLink.DisconnectTimeoutMs / 1000f;

    [Fact]
    public void Reliable_messages_all_arrive_in_order_after_the_latency_and_only_unreliable_ones_are_lost()
    {
        // Set before Connected, so the handshake runs under the same loss and latency; the count
        // of dropped datagrams below shows that none of the handshake is lost.
        network.lossChance = 0.4;
        network.latencySeconds = 0.1;
        (Events host, Events joiner) = Connected();
        for (byte i = 0; i < 100; i++)
        {
            Assert.True(joiner.link.Send([i], reliable: true));
            Assert.True(joiner.link.Send([i], reliable: false));
        }
        // Stops two frames short of the latency, at about 0.067 s; the next poll adds three frames
        // and ends at about 0.117 s, one frame past it.
        Poll(0.1f - 2 * Frame, host.link);
        Assert.Empty(host.received);
        Poll(3 * Frame, host.link);

        Assert.Equal(Enumerable.Range(0, 100), host.received.Where(r => r.reliable).Select(r => (int)r.data[0]));
        int unreliable = host.received.Count(r => !r.reliable);
        // A loss chance of 0.4 lets about 60 of 100 through, and the range leaves 20 either way.
        Assert.InRange(unreliable, 40, 80);
        Assert.Equal(100 - unreliable, network.dropped);
        // The sender counts one byte for each of its 200 messages, lost ones too, while the
        // receiver counts only what arrived.
        Assert.Equal(200, joiner.link.bytesSent);
        Assert.Equal(100 + unreliable, host.link.bytesReceived);
    }

    [Fact]
    public void The_same_seed_loses_the_same_datagrams_and_another_seed_others()
    {
        Assert.Equal(UnreliableArrivals(8), UnreliableArrivals(8));
        Assert.NotEqual(UnreliableArrivals(8), UnreliableArrivals(9));
    }

    /// <summary>
    /// Ports handed out by Start(0) begin at 49152, so the stranger has 49153 only where an earlier
    /// joiner took the first. A null warning means that no warning may be logged.
    /// </summary>
    public static TheoryData<string, LinkLoss, string?> Refusals => new()
    {
        { "wrong key", LinkLoss.Refused, "Refused a connection from 127.0.0.1:49152: it did not present this game's key" },
        { "no game open", LinkLoss.Refused, "Refused a connection from 127.0.0.1:49152: no game is open to it" },
        { "already playing", LinkLoss.Refused, "Refused a connection from 127.0.0.1:49153: no game is open to it" },
        { "nobody listens", LinkLoss.Lost, null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_connection_is_refused_without_the_key_or_a_welcome_and_lost_without_a_host(string refusal, LinkLoss loss, string? warning)
    {
        network.latencySeconds = 0.05;
        if (refusal != "nobody listens")
        {
            Events host = Listen(refusal == "no game open" ? () => null : () => Key);
            if (refusal == "already playing")
            {
                Events first = Join(Key);
                Assert.True(PollUntil(() => first.link.isConnected, host.link, first.link));
            }
        }
        Events stranger = Join(refusal == "wrong key" ? "another key" : Key);
        // A refusal comes back well within the timeout, while a loss is known only once it has
        // passed: none may be reported 0.1 s before it, and the next 0.2 s cross it.
        Poll(Timeout - 0.1f, All);
        Assert.Equal(loss == LinkLoss.Refused ? [loss] : [], stranger.losses);
        Poll(0.2f, All);

        Assert.Equal([loss], stranger.losses);
        Assert.Empty(stranger.connected);
        Assert.False(stranger.link.isConnected);
        Assert.Equal(warning is null ? [] : [warning], log.Warnings);
    }

    [Fact]
    public void A_closed_connection_is_seen_as_left_by_the_other_end_and_the_closing_end_hears_nothing()
    {
        network.latencySeconds = 0.05;
        (Events host, Events joiner) = Connected();
        Assert.Equal(["127.0.0.1:49152"], host.connected);
        Assert.Equal(["127.0.0.1:" + Port], joiner.connected);
        // Still under way for 0.05 s when the link closes, yet it has to arrive.
        Assert.True(joiner.link.Send([7], reliable: true));
        joiner.link.Disconnect();
        Assert.False(joiner.link.Send([8], reliable: true));
        Poll(0.1f, All);

        Assert.Equal([7], host.received.Single().data);
        Assert.Equal([LinkLoss.Left], host.losses);
        Assert.Empty(joiner.losses);
        Assert.Null(host.link.peerId);
    }

    [Fact]
    public void A_cut_shorter_than_the_timeout_delays_reliable_messages_and_a_longer_one_loses_the_connection_at_both_ends()
    {
        (Events host, Events joiner) = Connected();
        network.cut = true;
        Assert.True(joiner.link.Send([1], reliable: true));
        Assert.True(joiner.link.Send([2], reliable: false));
        Poll(Timeout / 2, All);
        Assert.Empty(host.received);
        network.cut = false;
        Poll(Frame, All);
        Assert.Equal([(1, true)], host.received.Select(r => ((int)r.data[0], r.reliable)));

        // Half the timeout already passed in the first cut; the silence is counted anew from the
        // last contact, or this cut would end the connection too early.
        network.cut = true;
        Poll(Timeout - 0.1f, All);
        Assert.Empty(host.losses);
        Poll(0.2f, All);
        Assert.Equal([LinkLoss.Lost], host.losses);
        Assert.Equal([LinkLoss.Lost], joiner.losses);
        network.cut = false;
        Assert.False(host.link.isConnected || joiner.link.isConnected);
    }

    [Fact]
    public void A_port_is_held_until_its_link_is_disposed_and_datagrams_outside_a_connection_reach_whoever_listens_there()
    {
        Events host = Listen(() => Key);
        INetworkLink other = Link();
        Assert.False(other.Start(Port));
        Events asker = new(Link());
        Assert.True(asker.link.Start(0));
        asker.link.Broadcast([1], Port);
        asker.link.SendUnconnected([2], new IPEndPoint(IPAddress.Loopback, Port));
        // One byte over the limit: it must not arrive, so the host sees just the two datagrams
        // above.
        asker.link.SendUnconnected(new byte[INetworkLink.MaxDatagramSize + 1], new IPEndPoint(IPAddress.Loopback, Port));
        Poll(Frame, host.link);
        Assert.Equal([(asker.link.localPort, 1), (asker.link.localPort, 2)], host.unconnected.Select(u => (u.from.Port, (int)u.data[0])));

        // Frees the port for the other link. The test's own Dispose closes this link again, so a
        // second call must do no harm.
        host.link.Dispose();
        Assert.True(other.Start(Port));
    }

    public void Dispose()
    {
        foreach (INetworkLink link in links)
        {
            link.Dispose();
        }
        log.Dispose();
    }

    private INetworkLink[] All => [.. links];

    /// <summary>
    /// Returns which of 40 numbered unreliable messages arrive at even odds. A new network each
    /// time restarts the chance from the seed and has its port free, though the links of the last
    /// one are not yet disposed.
    /// </summary>
    private List<int> UnreliableArrivals(int seed)
    {
        network = new InMemoryNetwork(seed) { lossChance = 0.5 };
        (Events host, Events joiner) = Connected();
        for (byte i = 0; i < 40; i++)
        {
            joiner.link.Send([i], reliable: false);
        }
        Poll(Frame, host.link);
        return [.. host.received.Select(r => (int)r.data[0])];
    }

    private INetworkLink Link()
    {
        INetworkLink link = network.Create();
        links.Add(link);
        return link;
    }

    private Events Listen(Func<string?> key)
    {
        var host = new Events(Link());
        Assert.True(host.link.Start(Port));
        host.link.acceptKey = key;
        return host;
    }

    private Events Join(string key)
    {
        var joiner = new Events(Link());
        Assert.True(joiner.link.Start(0));
        joiner.link.Connect(new IPEndPoint(IPAddress.Loopback, Port), key);
        return joiner;
    }

    private (Events host, Events joiner) Connected()
    {
        Events host = Listen(() => Key);
        Events joiner = Join(Key);
        Assert.True(PollUntil(() => host.link.isConnected && joiner.link.isConnected, host.link, joiner.link), "the ends did not connect");
        return (host, joiner);
    }

    /// <summary>
    /// Gives time to the links in the order passed, frame by frame, the last one cut to what is
    /// left: 0.04 s becomes two frames and about 0.007 s. The small margin keeps float rounding
    /// from adding a needless tiny step.
    /// </summary>
    private static void Poll(float seconds, params INetworkLink[] polled)
    {
        for (float done = 0; done < seconds - 1e-4f; done += Frame)
        {
            foreach (INetworkLink link in polled)
            {
                link.Poll(Math.Min(Frame, seconds - done));
            }
        }
    }

    /// <summary>
    /// Gives up after 600 frames, ten seconds of link time, and looks at the condition once more
    /// after the last.
    /// </summary>
    private static bool PollUntil(Func<bool> done, params INetworkLink[] polled)
    {
        for (int frame = 0; frame < 600 && !done(); frame++)
        {
            Poll(Frame, polled);
        }
        return done();
    }

    /// <summary>What one link raised.</summary>
    private sealed class Events
    {
        public readonly INetworkLink link;
        public readonly List<string> connected = [];
        public readonly List<LinkLoss> losses = [];
        public readonly List<(byte[] data, bool reliable)> received = [];
        public readonly List<(IPEndPoint from, byte[] data)> unconnected = [];

        /// <summary>
        /// Subscribes at once, so a link has to be wrapped before it is started or connected for
        /// nothing to be missed.
        /// </summary>
        public Events(INetworkLink link)
        {
            this.link = link;
            link.Connected += connected.Add;
            link.Disconnected += losses.Add;
            link.Received += (data, reliable) => received.Add((data, reliable));
            link.ReceivedUnconnected += (from, data) => unconnected.Add((from, data));
        }
    }
}
