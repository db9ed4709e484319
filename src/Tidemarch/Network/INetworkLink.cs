using System.Net;

namespace Tidemarch.Network;

/// <summary>
/// One endpoint of a network game with at most one connected peer: a reliable ordered channel and
/// an unreliable one to that peer, and datagrams to anyone for the search of the local network.
/// Nothing happens between calls: what arrived is read, timers advanced and every event raised
/// only inside <see cref="Poll"/>, so the game hears of the network on its own thread and clock.
/// </summary>
public interface INetworkLink : IDisposable
{
    /// <summary>Larger than any envelope or search message of the game; anything bigger is refused.</summary>
    public const int MaxDatagramSize = 256;

    /// <summary>Milliseconds without a word from the peer before the connection counts as lost.</summary>
    public const int DisconnectTimeoutMs = 5000;

    /// <summary>The key a connecting program must present now, or null while no connection is welcome.</summary>
    Func<string?>? acceptKey { get; set; }

    /// <summary>The connected peer's address, which serves as its identifier, or null.</summary>
    string? peerId { get; }

    bool isConnected { get; }

    bool isRunning { get; }

    int localPort { get; }

    /// <summary>Bytes of game data sent and received, headers of the transport included.</summary>
    long bytesSent { get; }

    long bytesReceived { get; }

    event Action<string>? Connected;

    event Action<LinkLoss>? Disconnected;

    /// <summary>A message from the peer, and whether it came on the reliable channel.</summary>
    event Action<byte[], bool>? Received;

    event Action<IPEndPoint, byte[]>? ReceivedUnconnected;

    /// <summary>Opens the endpoint on <paramref name="port"/> (0 for any free port); false when the port is taken.</summary>
    bool Start(int port);

    /// <summary>Asks the endpoint at <paramref name="endPoint"/> for a connection; <see cref="Connected"/> or <see cref="Disconnected"/> tells how it went.</summary>
    void Connect(IPEndPoint endPoint, string key);

    /// <summary>Reads what arrived, advances the transport's timers by <paramref name="elapsedSeconds"/> and raises the events.</summary>
    void Poll(float elapsedSeconds);

    /// <summary>Sends to the peer on the reliable ordered channel or unreliably; false while none is connected.</summary>
    bool Send(byte[] data, bool reliable);

    void SendUnconnected(byte[] data, IPEndPoint endPoint);

    void Broadcast(byte[] data, int port);

    /// <summary>Stops raising events, so the link can be polled on only to deliver what it still holds.</summary>
    void Linger();

    /// <summary>Closes the connection, telling the peer; no <see cref="Disconnected"/> follows for it.</summary>
    void Disconnect();
}
