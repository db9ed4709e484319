using System.Globalization;
using System.Net;

namespace Tidemarch.Online;

/// <summary>Where the online service listens: a host name or address and a port, as "HOST:PORT".</summary>
/// <param name="Host">A host name, an IPv4 address or an IPv6 address without brackets.</param>
/// <param name="Port">The service's port.</param>
public readonly record struct OnlineServerAddress(string Host, int Port)
{
    /// <summary>The service started on this machine with its defaults.</summary>
    public static OnlineServerAddress Local { get; } = new("127.0.0.1", Contracts.OnlineEndpoints.DefaultPort);

    /// <summary>The address of the service's hub for the game's connection.</summary>
    public Uri HubUri => new UriBuilder(Uri.UriSchemeHttp, Host, Port, Contracts.OnlineEndpoints.HubPath).Uri;

    public override string ToString() =>
        (Host.Contains(':', StringComparison.Ordinal) ? "[" + Host + "]" : Host) + ":" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads "HOST:PORT" ("[::1]:PORT" for IPv6); null with what was wrong in <paramref name="fault"/>.</summary>
    public static OnlineServerAddress? TryParse(string? text, out string? fault)
    {
        fault = null;
        text = text?.Trim();
        if (string.IsNullOrEmpty(text))
        {
            fault = "the address is empty";
            return null;
        }
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1)
        {
            fault = "it has no port after a colon";
            return null;
        }
        string host = text[..colon];
        string portText = text[(colon + 1)..];
        if (host.StartsWith('[') && host.EndsWith(']'))
        {
            host = host[1..^1];
            if (!IPAddress.TryParse(host, out IPAddress? v6) || v6.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6)
            {
                fault = "\"" + host + "\" in brackets is not an IPv6 address";
                return null;
            }
        }
        else if (host.Contains(':', StringComparison.Ordinal))
        {
            fault = "an IPv6 address goes in brackets, as [::1]:" + Contracts.OnlineEndpoints.DefaultPort.ToString(CultureInfo.InvariantCulture);
            return null;
        }
        else if (Uri.CheckHostName(host) is UriHostNameType.Unknown)
        {
            fault = "\"" + host + "\" is not a host name or address";
            return null;
        }
        if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
        {
            fault = "the port \"" + portText + "\" is not a whole number from 1 to 65535";
            return null;
        }
        return new OnlineServerAddress(host, port);
    }
}
