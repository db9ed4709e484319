using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tidemarch.Tests.Support;

/// <summary>
/// A UDP port for a game run in another process to host on. That process binds the port itself,
/// so this one cannot hold it meanwhile: the system names a free one and it is let go at once.
/// Should another program take it first, the host says it cannot open its game and the test fails
/// with that, never hangs.
/// </summary>
public static class ProcessPort
{
    public static string Free()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port.ToString(CultureInfo.InvariantCulture);
    }
}
