using Microsoft.AspNetCore.Builder;
using Tidemarch.Contracts;

namespace Tidemarch.Server.Hosting;

/// <summary>A started service: where it listens, and its stop.</summary>
public sealed class RunningService(WebApplication app, WebApplication? status, int port, int statusPort, ServerOptions options) : IAsyncDisposable
{
    public int Port => port;

    /// <summary>The status page's port, or -1 when it shows none.</summary>
    public int StatusPort => statusPort;

    public ServerOptions Options => options;

    public IServiceProvider Services => app.Services;

    /// <summary>The address players give the game, as HOST:PORT.</summary>
    public string PlayerAddress => $"{(options.ListenOnAllAddresses ? Environment.MachineName : "127.0.0.1")}:{port}";

    public Uri HubUrl => new($"http://127.0.0.1:{port}{OnlineEndpoints.HubPath}");

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        if (status is not null)
        {
            await status.StopAsync();
            await status.DisposeAsync();
        }
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
