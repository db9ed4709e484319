using Microsoft.AspNetCore.SignalR;

namespace Tidemarch.Server.Hub;

/// <summary>The address a caller's connection comes from, as a plain IPv4 address where it is one.</summary>
public static class CallerAddress
{
    public static string Of(HubCallerContext context)
    {
        var address = context.GetHttpContext()?.Connection.RemoteIpAddress;
        if (address is null)
            return "unknown";
        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }
}
