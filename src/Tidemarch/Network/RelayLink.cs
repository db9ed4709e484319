using System.Net;

namespace Tidemarch.Network;

/// <summary>
/// The game's UDP link through the service's relay: a <see cref="LiteNetLink"/> whose peer is the
/// relay, which passes every datagram on to the other member of the session, so the numbered
/// resend, the reconnect and the hidden-fleet rules run exactly as on a direct link. It says hello
/// to the relay often until the relay has seen both members, then now and then, so that the seat
/// follows this end when its router gives it a new public port. Only a link that plays takes the
/// seat: one that accepts a peer or connects to one, never a link that only searches the local network.
/// </summary>
public sealed class RelayLink(RelayPath path) : INetworkLink
{
    /// <summary>Seconds between hellos while the other member is not bound yet.</summary>
    public const float UnboundHelloSeconds = 0.25f;

    /// <summary>Seconds between hellos once both are bound: quicker than the relay lets a silent seat move.</summary>
    public const float BoundHelloSeconds = 1.5f;

    private readonly LiteNetLink inner = new(path);
    private float sinceHello;
    private bool plays;

    public RelayPath Path => path;

    public Func<string?>? acceptKey
    {
        get => inner.acceptKey;
        set
        {
            inner.acceptKey = value;
            Plays(value is not null);
        }
    }

    public string? peerId => inner.peerId;

    public bool isConnected => inner.isConnected;

    public bool isRunning => inner.isRunning;

    public int localPort => inner.localPort;

    public long bytesSent => inner.bytesSent;

    public long bytesReceived => inner.bytesReceived;

    public event Action<string>? Connected { add => inner.Connected += value; remove => inner.Connected -= value; }

    public event Action<LinkLoss>? Disconnected { add => inner.Disconnected += value; remove => inner.Disconnected -= value; }

    public event Action<byte[], bool>? Received { add => inner.Received += value; remove => inner.Received -= value; }

    public event Action<IPEndPoint, byte[]>? ReceivedUnconnected { add => inner.ReceivedUnconnected += value; remove => inner.ReceivedUnconnected -= value; }

    public bool Start(int port)
    {
        if (!inner.Start(port))
        {
            return false;
        }
        Plays(plays);
        return true;
    }

    /// <summary>Connects to the other member: through the relay, whatever address the caller had in mind.</summary>
    public void Connect(IPEndPoint endPoint, string key)
    {
        Plays(true);
        inner.Connect(path.Relay, key);
    }

    public void Poll(float elapsedSeconds)
    {
        inner.Poll(elapsedSeconds);
        if (!inner.isRunning || !plays)
        {
            return;
        }
        sinceHello += elapsedSeconds;
        if (sinceHello >= (path.BothBound ? BoundHelloSeconds : UnboundHelloSeconds))
        {
            SayHello();
        }
    }

    public bool Send(byte[] data, bool reliable) => inner.Send(data, reliable);

    public void SendUnconnected(byte[] data, IPEndPoint endPoint) => inner.SendUnconnected(data, endPoint);

    public void Broadcast(byte[] data, int port) => inner.Broadcast(data, port);

    public void Linger() => inner.Linger();

    public void Disconnect() => inner.Disconnect();

    public void Dispose() => inner.Dispose();

    private void Plays(bool now)
    {
        plays |= now;
        if (plays && inner.isRunning)
        {
            SayHello();
        }
    }

    private void SayHello()
    {
        sinceHello = 0;
        inner.SendUnconnected(path.Hello, path.Relay);
    }
}
