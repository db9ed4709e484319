using System.Net;
using LiteNetLib;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Network;

/// <summary>
/// One UDP endpoint of a network game on LiteNetLib, with at most one connected peer. It runs in
/// LiteNetLib's manual mode: the socket is read, the timers advanced and every event raised only
/// inside <see cref="Poll"/>, so the game hears of the network on its own (main) thread and on its
/// own clock. Datagrams larger than any message of the game are dropped unread.
/// </summary>
public sealed class NetworkLink : IDisposable
{
    /// <summary>Larger than any envelope or search message of the game; anything bigger is refused.</summary>
    public const int MaxDatagramSize = 256;

    /// <summary>Milliseconds without a word from the peer before the connection counts as lost.</summary>
    public const int DisconnectTimeoutMs = 5000;

    /// <summary>The least wait before a message without an acknowledgement goes again, in milliseconds, over the round-trip part.</summary>
    public const float ResendFloorMs = 2f;

    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private NetPeer? peer;

    static NetworkLink() => NetDebug.Logger ??= new LiteNetLogger();

    public NetworkLink()
    {
        manager = new NetManager(listener)
        {
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = true,
            DisconnectTimeout = DisconnectTimeoutMs,
            AutoRecycle = true,
        };
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnNetworkReceive;
        listener.NetworkReceiveUnconnectedEvent += OnNetworkReceiveUnconnected;
        listener.NetworkErrorEvent += (endPoint, error) => Log.Warning("Network error with " + endPoint + ": " + error);
    }

    /// <summary>The key a connecting program must present now, or null while no connection is welcome.</summary>
    public Func<string?>? acceptKey { get; set; }

    /// <summary>The connected peer's address, which serves as its identifier, or null.</summary>
    public string? peerId { get; private set; }

    public bool isConnected => peer is not null && peer.ConnectionState == ConnectionState.Connected;

    public bool isRunning => manager.IsRunning;

    public int localPort => manager.LocalPort;

    /// <summary>Round-trip time to the peer in milliseconds, or 0.</summary>
    public int roundTripMs => peer?.RoundTripTime ?? 0;

    /// <summary>Bytes of game data sent and received, headers of the transport included.</summary>
    public long bytesSent => manager.Statistics.BytesSent;

    public long bytesReceived => manager.Statistics.BytesReceived;

    public event Action<string>? Connected;

    public event Action<LinkLoss>? Disconnected;

    public event Action<byte[], bool>? Received;

    public event Action<IPEndPoint, byte[]>? ReceivedUnconnected;

    /// <summary>Opens the endpoint on <paramref name="port"/> (0 for any free port); false when the port is taken.</summary>
    public bool Start(int port)
    {
        manager.EnableStatistics = true;
        return manager.StartInManualMode(IPAddress.Any, IPAddress.IPv6Any, port);
    }

    public void Connect(IPEndPoint endPoint, string key)
    {
        peer = manager.Connect(endPoint, key);
    }

    /// <summary>Reads what arrived, advances the transport's timers by <paramref name="elapsedSeconds"/> and raises the events.</summary>
    public void Poll(float elapsedSeconds)
    {
        if (!manager.IsRunning)
        {
            return;
        }
        manager.PollEvents();
        manager.ManualUpdate(Math.Max(elapsedSeconds * 1000f, 0.001f));
    }

    /// <summary>Sends to the peer on the reliable ordered channel or unreliably; false while none is connected.</summary>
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

    /// <summary>Stops raising events, so the link can be polled on only to deliver what it still holds.</summary>
    public void Linger()
    {
        Connected = null;
        Disconnected = null;
        Received = null;
        ReceivedUnconnected = null;
        acceptKey = null;
    }

    /// <summary>Closes the connection, telling the peer; no <see cref="Disconnected"/> follows for it.</summary>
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
        Disconnect();
        manager.Stop();
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        string? key = isConnected ? null : acceptKey?.Invoke();
        if (key is null)
        {
            Log.Warning("Refused a connection from " + request.RemoteEndPoint + ": no game is open to it");
            request.Reject();
            return;
        }
        if (request.AcceptIfKey(key) is null)
        {
            Log.Warning("Refused a connection from " + request.RemoteEndPoint + ": it did not present this game's key");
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
        if (reader.AvailableBytes > MaxDatagramSize)
        {
            Log.Warning("Dropping a message of " + reader.AvailableBytes + " bytes from " + peerId + ": larger than any message of the game");
            return;
        }
        Received?.Invoke(reader.GetRemainingBytes(), method != DeliveryMethod.Unreliable);
    }

    private void OnNetworkReceiveUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (reader.AvailableBytes > MaxDatagramSize)
        {
            return;
        }
        ReceivedUnconnected?.Invoke(from, reader.GetRemainingBytes());
    }
}
