using System.Net;
using System.Net.Sockets;
using Tidemarch.Online;

namespace Tidemarch.Tests.Support;

/// <summary>An address on the loopback where nothing listens: the system names a free TCP port and it is let go at once.</summary>
public static class ClosedTcpPort
{
    public static OnlineServerAddress Service()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new OnlineServerAddress("127.0.0.1", port);
    }
}
