using System.Net;
using System.Net.Sockets;

namespace Tidemarch.Server.Tests.Support;

/// <summary>A UDP socket on the loopback, with receives bounded in time.</summary>
public sealed class LoopbackUdp : IDisposable
{
    private readonly UdpClient udp = new(new IPEndPoint(IPAddress.Loopback, 0));

    public IPEndPoint Endpoint => (IPEndPoint)udp.Client.LocalEndPoint!;

    public void Send(byte[] datagram, IPEndPoint to) => udp.Send(datagram, datagram.Length, to);

    public void Send(byte[] datagram, int port) => Send(datagram, new IPEndPoint(IPAddress.Loopback, port));

    /// <summary>The next datagram and its sender, or null when none came within the wait.</summary>
    public async Task<UdpReceiveResult?> Receive(TimeSpan wait)
    {
        using var timeout = new CancellationTokenSource(wait);
        try
        {
            return await udp.ReceiveAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    /// <summary>The next datagram, failing the test when none comes in the patience of <see cref="Poll"/>.</summary>
    public async Task<UdpReceiveResult> Next(string what) =>
        await Receive(Poll.Patience) ?? throw new TimeoutException($"Waited {Poll.Patience.TotalSeconds:0} s for {what}");

    public void Dispose() => udp.Dispose();
}
