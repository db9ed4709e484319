using System.Net.WebSockets;
using System.Text;
using Tidemarch.Contracts;

namespace Tidemarch.Server.Tests.Support;

/// <summary>A hand-made WebSocket to the hub, for frames no SignalR client would send.</summary>
public sealed class RawHubSocket : IAsyncDisposable
{
    private const char RecordSeparator = '\u001e';
    private readonly ClientWebSocket socket = new();

    public static async Task<RawHubSocket> Open(int port)
    {
        var raw = new RawHubSocket();
        await raw.socket.ConnectAsync(new Uri($"ws://127.0.0.1:{port}{OnlineEndpoints.HubPath}"), CancellationToken.None);
        await raw.Send("{\"protocol\":\"json\",\"version\":1}" + RecordSeparator);
        await raw.Receive();
        return raw;
    }

    public Task Send(string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    public Task SendFrame(string json) => Send(json + RecordSeparator);

    /// <summary>The next text the service sends, or null once it closed the socket.</summary>
    public async Task<string?> Receive()
    {
        var buffer = new byte[64 * 1024];
        using var patience = new CancellationTokenSource(Poll.Patience);
        var result = await socket.ReceiveAsync(buffer, patience.Token);
        return result.MessageType == WebSocketMessageType.Close ? null : Encoding.UTF8.GetString(buffer, 0, result.Count);
    }

    /// <summary>Reads until the service closes the socket, and returns the last text it sent.</summary>
    public async Task<string> ReceiveUntilClosed()
    {
        var last = "";
        for (var i = 0; i < 20; i++)
        {
            var text = await Receive();
            if (text is null)
                return last;
            last = text;
            if (text.Contains("\"type\":7", StringComparison.Ordinal))
                return text;
        }
        throw new InvalidOperationException("The service kept the socket open");
    }

    public ValueTask DisposeAsync()
    {
        socket.Dispose();
        return ValueTask.CompletedTask;
    }
}
