using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Tidemarch.Network;

/// <summary>Reads the address a player types or gives on the command line: "host", "host:port", "[v6]:port"; and finds this machine's own.</summary>
public static class NetworkAddress
{
    /// <summary>The endpoint, resolving a machine name; null with <paramref name="fault"/> saying why when the text is no address.</summary>
    public static IPEndPoint? TryParse(string? text, int defaultPort, out string? fault)
    {
        fault = null;
        string trimmed = (text ?? "").Trim();
        if (trimmed.Length == 0)
        {
            fault = "no address was given";
            return null;
        }
        if (IPEndPoint.TryParse(trimmed, out IPEndPoint? direct))
        {
            return direct.Port == 0 ? new IPEndPoint(direct.Address, defaultPort) : direct;
        }
        string hostPart = trimmed;
        int port = defaultPort;
        int colon = trimmed.LastIndexOf(':');
        if (colon >= 0)
        {
            hostPart = trimmed[..colon];
            if (!int.TryParse(trimmed[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > IPEndPoint.MaxPort)
            {
                fault = "\"" + PeerText.Clean(trimmed[(colon + 1)..]) + "\" is not a port from 1 to 65535";
                return null;
            }
        }
        hostPart = hostPart.Trim('[', ']');
        if (IPAddress.TryParse(hostPart, out IPAddress? address))
        {
            return new IPEndPoint(address, port);
        }
        try
        {
            IPAddress[] addresses = Dns.GetHostAddresses(hostPart);
            IPAddress? found = Array.Find(addresses, a => a.AddressFamily == AddressFamily.InterNetwork) ?? addresses.FirstOrDefault();
            if (found is not null)
            {
                return new IPEndPoint(found, port);
            }
        }
        catch (SocketException)
        {
        }
        catch (ArgumentException)
        {
        }
        fault = "\"" + PeerText.Clean(hostPart) + "\" is no address or machine name this machine knows";
        return null;
    }

    /// <summary>The address another machine of the local network reaches this one at: the first IPv4 address of a network that is up, or null.</summary>
    public static IPAddress? OfThisMachine()
    {
        try
        {
            foreach (NetworkInterface network in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (network.OperationalStatus != OperationalStatus.Up || network.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                {
                    continue;
                }
                foreach (UnicastIPAddressInformation unicast in network.GetIPProperties().UnicastAddresses)
                {
                    if (unicast.Address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(unicast.Address))
                    {
                        return unicast.Address;
                    }
                }
            }
        }
        catch (NetworkInformationException)
        {
        }
        return null;
    }
}
