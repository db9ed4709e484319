/*
 * Links exchange datagrams in memory: the network calls Arrive to queue one on the receiving link,
 * and that link's Poll takes it out once it is due and lets Read act on it. Connect draws a
 * connection number and sends a request, which the other end answers in OnRequest under the same
 * number. That number and the peer hold the state: 0 is idle, a number without a peer is an
 * attempt in progress, and a number with a peer is an open connection. Start has to succeed first,
 * since a link that is not running drops arrivals and ignores Poll.
 */
using System.Net;

namespace Tidemarch.Network;

/// <summary>
/// One end on an <see cref="InMemoryNetwork"/>, keeping the promises of the UDP link: a connection
/// opens only with the right key while the other end welcomes one, reliable messages arrive in
/// order, a closed connection is seen as left by the other end and a silent one as lost after the
/// same timeout. Its clock is the time it was polled with.
/// </summary>
public sealed class InMemoryLink : INetworkLink
{
    private readonly InMemoryNetwork network;
    private readonly Queue<InMemoryDatagram> inbox = new();
    private double clock;
    private InMemoryLink? peer;
    private int connection;
    private double lastHeard;
    private double connectDeadline;
    private double nextRequest;
    private int hostPort;
    private string requestKey = "";
    private readonly RepeatedWarnings warnings = new();

    internal InMemoryLink(InMemoryNetwork network) => this.network = network;

    public Func<string?>? acceptKey { get; set; }

    public string? peerId { get; private set; }

    public bool isConnected => peerId is not null;

    public bool isRunning { get; private set; }

    public int localPort { get; private set; }

    public long bytesSent { get; private set; }

    public long bytesReceived { get; private set; }

    public event Action<string>? Connected;

    public event Action<LinkLoss>? Disconnected;

    public event Action<byte[], bool>? Received;

    public event Action<IPEndPoint, byte[]>? ReceivedUnconnected;

    /// <summary>A connection asked for goes on being asked for this often, in seconds, until the other end answers or the timeout.</summary>
    public const double RequestInterval = 0.5;

    private static double Timeout => INetworkLink.DisconnectTimeoutMs / 1000.0;

    public bool Start(int port)
    {
        // The running test comes first, so a second Start fails without binding another port to
        // this link.
        if (isRunning || !network.Bind(this, port, out int bound))
        {
            return false;
        }
        localPort = bound;
        isRunning = true;
        return true;
    }

    public void Connect(IPEndPoint endPoint, string key)
    {
        // The old connection is closed before a new number is drawn, because the closing datagram
        // carries the number held at that moment and the other end ignores a different one.
        Disconnect();
        connection = network.NextConnection();
        connectDeadline = clock + Timeout;
        hostPort = endPoint.Port;
        requestKey = key;
        Request();
    }

    public void Poll(float elapsedSeconds)
    {
        if (!isRunning)
        {
            return;
        }
        clock += elapsedSeconds;
        warnings.SummarizeEvery(clock);
        // Reading stops at the first datagram not yet due, so order survives a change of latency,
        // and a cut leaves reliable messages waiting here. Each datagram leaves the queue before
        // it is read, since a handler may dispose this link and empty the queue.
        while (!network.cut && inbox.TryPeek(out InMemoryDatagram next) && next.due <= clock)
        {
            inbox.Dequeue();
            Read(next);
        }
        if (connection == 0)
        {
            return;
        }
        if (!isConnected)
        {
            // The deadline is tested before the next request, so the poll that reaches 5 seconds
            // ends the attempt instead of asking again.
            if (clock >= connectDeadline)
            {
                Drop(LinkLoss.Lost);
            }
            else if (clock >= nextRequest)
            {
                Request();
            }
            return;
        }
        // The other end counts as heard while the network is not cut and it still holds the same
        // connection number; no datagram is needed for that. Otherwise lastHeard stands still: if
        // it stopped at 12.0, the first poll at 17.0 or later reports the loss.
        if (!network.cut && peer!.connection == connection)
        {
            lastHeard = clock;
        }
        else if (clock - lastHeard >= Timeout)
        {
            Drop(LinkLoss.Lost);
        }
    }

    public bool Send(byte[] data, bool reliable)
    {
        if (!isConnected)
        {
            return false;
        }
        bytesSent += data.Length;
        // The array travels by reference, so a change made to it before the receiver reads it
        // shows up there.
        network.Carry(peer, Datagram(InMemoryDatagramKind.Message, data, null, reliable));
        return true;
    }

    public void SendUnconnected(byte[] data, IPEndPoint endPoint)
    {
        bytesSent += data.Length;
        network.Carry(network.At(endPoint.Port), Datagram(InMemoryDatagramKind.Unconnected, data, null, reliable: false));
    }

    /// <summary>Every machine of this network is this one, so a broadcast reaches whoever listens on the port.</summary>
    public void Broadcast(byte[] data, int port) => SendUnconnected(data, new IPEndPoint(IPAddress.Broadcast, port));

    public void Linger()
    {
        Connected = null;
        Disconnected = null;
        Received = null;
        ReceivedUnconnected = null;
        acceptKey = null;
    }

    public void Disconnect()
    {
        // An attempt not yet accepted ends without a word. If the other end has accepted it
        // meanwhile, that end times out, because the numbers no longer match.
        if (isConnected)
        {
            network.Carry(peer, Datagram(InMemoryDatagramKind.Close, [], null, reliable: true));
        }
        Forget();
    }

    public void Dispose()
    {
        warnings.Summarize();
        Disconnect();
        if (isRunning)
        {
            network.Release(localPort);
            isRunning = false;
        }
        inbox.Clear();
    }

    internal void Arrive(InMemoryDatagram datagram, double latency)
    {
        if (isRunning)
        {
            // The due time is set on this receiving link's clock: at 2.0 with a latency of 0.05,
            // the datagram is read by the first poll that brings the clock to 2.05 or later.
            inbox.Enqueue(datagram with { due = clock + latency });
        }
    }

    private static string Address(int port) => new IPEndPoint(IPAddress.Loopback, port).ToString();

    private InMemoryDatagram Datagram(InMemoryDatagramKind kind, byte[] data, string? key, bool reliable) =>
        new(kind, this, localPort, connection, data, key, reliable, 0);

    private void Read(in InMemoryDatagram datagram)
    {
        switch (datagram.kind)
        {
            case InMemoryDatagramKind.Request:
                OnRequest(datagram);
                break;
            case InMemoryDatagramKind.Accept when datagram.connection == connection && !isConnected:
                peer = datagram.from;
                peerId = Address(datagram.fromPort);
                lastHeard = clock;
                Connected?.Invoke(peerId);
                break;
            case InMemoryDatagramKind.Reject when datagram.connection == connection && !isConnected:
                Drop(LinkLoss.Refused);
                break;
            case InMemoryDatagramKind.Message when datagram.connection == connection && isConnected:
                bytesReceived += datagram.data.Length;
                if (LinkGate.Fits(datagram.data.Length, peerId, warnings))
                {
                    Received?.Invoke(datagram.data, datagram.reliable);
                }
                break;
            case InMemoryDatagramKind.Close when datagram.connection == connection && isConnected:
                Drop(LinkLoss.Left);
                break;
            case InMemoryDatagramKind.Unconnected when datagram.data.Length <= INetworkLink.MaxDatagramSize:
                bytesReceived += datagram.data.Length;
                ReceivedUnconnected?.Invoke(new IPEndPoint(IPAddress.Loopback, datagram.fromPort), datagram.data);
                break;
        }
    }

    private void Request()
    {
        nextRequest = clock + RequestInterval;
        network.Carry(network.At(hostPort), Datagram(InMemoryDatagramKind.Request, [], requestKey, reliable: true));
    }

    private void OnRequest(in InMemoryDatagram request)
    {
        if (request.connection == connection)
        {
            // The same request again, sent before this end's acceptance arrived.
            return;
        }
        string from = Address(request.fromPort);
        string? key = LinkGate.KeyFor(this, from, warnings);
        bool welcome = key is not null && key == request.key;
        if (key is not null && !welcome)
        {
            LinkGate.WrongKey(from, warnings);
        }
        // Datagram stamps this end's own number, 0 on an idle host, so the request's number
        // replaces it; without that the joiner would ignore the answer.
        InMemoryDatagram answer = Datagram(welcome ? InMemoryDatagramKind.Accept : InMemoryDatagramKind.Reject, [], null, reliable: true)
            with
        { connection = request.connection };
        // The acceptance is queued before Connected is raised, so a message sent from a handler
        // lies behind it and finds the joiner already connected.
        network.Carry(request.from, answer);
        if (welcome)
        {
            peer = request.from;
            connection = request.connection;
            peerId = from;
            lastHeard = clock;
            Connected?.Invoke(from);
        }
    }

    /// <summary>Ends the connection here without a word to the other end, and says why.</summary>
    private void Drop(LinkLoss loss)
    {
        // The state is cleared before the event, so a handler may call Connect at once without its
        // new attempt being wiped afterwards.
        Forget();
        Disconnected?.Invoke(loss);
    }

    private void Forget()
    {
        peer = null;
        peerId = null;
        connection = 0;
    }
}
