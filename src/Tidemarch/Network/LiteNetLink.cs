using System.Net;
using LiteNetLib;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Network;

/// <summary>
/// One UDP endpoint of a network game on LiteNetLib. It runs in LiteNetLib's manual mode, which
/// is what keeps every event inside <see cref="Poll"/>. Datagrams larger than any message of the
/// game are dropped unread, and so is every piece of a message sent in pieces, before the
/// transport puts one together: no message of the game needs more than one datagram.
/// </summary>
public sealed class LiteNetLink : INetworkLink
{
    /// <summary>The least wait before a message without an acknowledgement goes again, in milliseconds, over the round-trip part.</summary>
    public const float ResendFloorMs = 2f;

    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private readonly RepeatedWarnings warnings = new();
    private NetPeer? peer;
    private double clock;

    static LiteNetLink() => NetDebug.Logger ??= new LiteNetLogger();

    /// <summary>A link straight to its peer, or, with a <paramref name="relay"/>, one whose peer is
    /// the session's relay in the service, which passes every datagram on to the other member.</summary>
    /// <param name="relay">The relay this link speaks through, or null for a direct link.</param>
    public LiteNetLink(RelayPath? relay = null)
    {
        var unfragmented = new UnfragmentedLayer(from =>
            warnings.Warn(from.ToString(), "fragment", "Dropping a piece of a message from " + from + ": no message of the game is sent in pieces"));
        manager = new NetManager(listener, relay is null ? unfragmented : new RelayLayer(relay, unfragmented))
        {
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = true,
            DisconnectTimeout = INetworkLink.DisconnectTimeoutMs,
            AutoRecycle = true,
        };
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnNetworkReceive;
        listener.NetworkReceiveUnconnectedEvent += OnNetworkReceiveUnconnected;
        listener.NetworkErrorEvent += (endPoint, error) => Log.Warning("Network error with " + endPoint + ": " + error);
    }

    public Func<string?>? acceptKey { get; set; }

    public string? peerId { get; private set; }

    public bool isConnected => peer is not null && peer.ConnectionState == ConnectionState.Connected;

    public bool isRunning => manager.IsRunning;

    public int localPort => manager.LocalPort;

    public long bytesSent => manager.Statistics.BytesSent;

    public long bytesReceived => manager.Statistics.BytesReceived;

    public event Action<string>? Connected;

    public event Action<LinkLoss>? Disconnected;

    public event Action<byte[], bool>? Received;

    public event Action<IPEndPoint, byte[]>? ReceivedUnconnected;

    public bool Start(int port)
    {
        manager.EnableStatistics = true;
        return manager.StartInManualMode(IPAddress.Any, IPAddress.IPv6Any, port);
    }

    public void Connect(IPEndPoint endPoint, string key)
    {
        peer = manager.Connect(endPoint, key);
    }

    public void Poll(float elapsedSeconds)
    {
        if (!manager.IsRunning)
        {
            return;
        }
        manager.PollEvents();
        manager.ManualUpdate(Math.Max(elapsedSeconds * 1000f, 0.001f));
        clock += elapsedSeconds;
        warnings.SummarizeEvery(clock);
    }

    public bool Send(byte[] data, bool reliable)
    {
        if (!isConnected)
        {
            return false;
        }
        peer!.Send(data, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
        return true;
    }

    public void SendUnconnected(byte[] data, IPEndPoint endPoint) => manager.SendUnconnectedMessage(data, endPoint);

    public void Broadcast(byte[] data, int port) => manager.SendBroadcast(data, port);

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
        NetPeer? closing = peer;
        peer = null;
        peerId = null;
        if (closing is not null)
        {
            manager.DisconnectPeer(closing);
        }
    }

    public void Dispose()
    {
        warnings.Summarize();
        Disconnect();
        manager.Stop();
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        string from = request.RemoteEndPoint.ToString();
        string? key = LinkGate.KeyFor(this, from, warnings);
        if (key is null)
        {
            request.Reject();
            return;
        }
        if (request.AcceptIfKey(key) is null)
        {
            LinkGate.WrongKey(from, warnings);
        }
    }

    private void OnPeerConnected(NetPeer connected)
    {
        // The transport times its resends by the wall clock, the rest by the frames; a low floor keeps them in step, and the round trip still spaces them.
        connected.ResendFixedDelay = ResendFloorMs;
        if (peer is not null && peer != connected && isConnected)
        {
            manager.DisconnectPeer(connected);
            return;
        }
        peer = connected;
        peerId = connected.ToString();
        Connected?.Invoke(peerId);
    }

    private void OnPeerDisconnected(NetPeer gone, DisconnectInfo info)
    {
        if (gone != peer)
        {
            return;
        }
        peer = null;
        peerId = null;
        Disconnected?.Invoke(info.Reason switch
        {
            DisconnectReason.RemoteConnectionClose => LinkLoss.Left,
            DisconnectReason.ConnectionRejected => LinkLoss.Refused,
            _ => LinkLoss.Lost,
        });
    }

    private void OnNetworkReceive(NetPeer from, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (from != peer)
        {
            return;
        }
        if (!LinkGate.Fits(reader.AvailableBytes, peerId, warnings))
        {
            return;
        }
        Received?.Invoke(reader.GetRemainingBytes(), method != DeliveryMethod.Unreliable);
    }

    private void OnNetworkReceiveUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (reader.AvailableBytes > INetworkLink.MaxDatagramSize)
        {
            return;
        }
        ReceivedUnconnected?.Invoke(from, reader.GetRemainingBytes());
    }
}
