using System.Net;
using System.Net.Sockets;

namespace Tidemarch.Server.Hosting;

/// <summary>A port nobody listens on right now, for the silo's ports when the options say 0.</summary>
public static class FreePort
{
    public static int Next()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
