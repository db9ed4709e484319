using Microsoft.Extensions.Hosting;

namespace Tidemarch.Server.Hub;

/// <summary>Renews this silo's observer subscriptions well inside the time a player grain keeps one.</summary>
public sealed class ConnectionRefresher(ConnectionRegistry registry) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(30);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        while (await timer.WaitForNextTickAsync(stoppingToken))
            await registry.RefreshAll();
    }
}
