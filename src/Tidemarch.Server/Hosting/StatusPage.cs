/*
 * Builds a separate small web application that reports on the service as HTML and as JSON. Both
 * routes call Read on each request: it asks Orleans' management grain and the matchmaker grains
 * for cluster-wide figures, and the local registry for this silo's connections. Html then renders
 * the result for the page, while the JSON route serialises it directly. Build only configures the
 * application; the caller has to start it.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;
using Tidemarch.Contracts;
using Tidemarch.Server.Hub;
using Tidemarch.Server.Matches;

namespace Tidemarch.Server.Hosting;

/// <summary>A small page for the operator on a loopback port of its own: the silos, the players
/// connected here, the grains active by type and the quick-match queues. /status.json has the same
/// as JSON for scripts.</summary>
public static class StatusPage
{
    public static WebApplication Build(int port, IGrainFactory grains, ConnectionRegistry registry)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Drops the default log providers, so that requests for the page leave nothing on the
        // console.
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        app.MapGet("/", async () => Results.Content(Html(await Read(grains, registry)), "text/html; charset=utf-8"));
        app.MapGet("/status.json", async () => Results.Json(await Read(grains, registry), StatusJsonContext.Default.ServiceStatus));
        return app;
    }

    public static async Task<ServiceStatus> Read(IGrainFactory grains, ConnectionRegistry registry)
    {
        var management = grains.GetGrain<IManagementGrain>(0);
        var silos = await management.GetHosts(onlyActive: true);
        var statistics = await management.GetSimpleGrainStatistics();
        // The statistics come per silo as well as per type, so the counts are summed: 3
        // activations on one silo and 4 on another show as 7. The prefix keeps Orleans' own grains
        // out.
        var grainCounts = statistics
            .Where(s => s.GrainType.StartsWith("Tidemarch", StringComparison.Ordinal))
            .GroupBy(s => ShortTypeName(s.GrainType))
            .ToDictionary(g => g.Key, g => g.Sum(s => s.ActivationCount));
        var queues = new Dictionary<string, int>();
        // The style's number is the matchmaker grain's key. The queues are asked one after
        // another, so each style adds a grain call to the page's wait.
        foreach (var style in Enum.GetValues<OnlineGameStyle>())
            queues[style.ToString()] = await grains.GetGrain<IMatchmakerGrain>((long)style).Waiting();
        return new ServiceStatus(
            silos.Select(pair => $"{pair.Key} {pair.Value}").ToArray(),
            registry.PlayerCount, registry.Count, grainCounts, queues);
    }

    private static string ShortTypeName(string grainType)
    {
        // Tidemarch.Server.Players.PlayerGrain,Tidemarch.Server becomes PlayerGrain. Without a dot
        // LastIndexOf gives -1, and the slice from 0 keeps the whole name.
        var type = grainType.Split(',')[0];
        return type[(type.LastIndexOf('.') + 1)..];
    }

    private static string Html(ServiceStatus status)
    {
        // The refresh tag reloads the page every 2 seconds, so an open browser tab repeats all of
        // Read's grain calls at that rate.
        var page = new StringBuilder("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><meta http-equiv=\"refresh\" content=\"2\"><title>Tidemarch online</title></head><body><h1>Tidemarch online</h1>");
        page.Append("<h2>Silos</h2><ul>");
        foreach (var silo in status.Silos)
            page.Append("<li>").Append(WebUtility.HtmlEncode(silo)).Append("</li>");
        page.Append("</ul><h2>Players</h2><p>").Append(status.PlayersConnected).Append(" players connected here, on ")
            .Append(status.Connections).Append(" connections</p><h2>Grains active</h2><table>");
        // Sorted so that the rows keep their order from one reload to the next.
        foreach (var (type, count) in status.GrainsActive.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            page.Append("<tr><td>").Append(WebUtility.HtmlEncode(type)).Append("</td><td>").Append(count).Append("</td></tr>");
        page.Append("</table><h2>Quick-match queues</h2><ul>");
        foreach (var (style, waiting) in status.QueueLengths)
            page.Append("<li>").Append(style).Append(": ").Append(waiting).Append(" waiting</li>");
        return page.Append("</ul></body></html>").ToString();
    }
}
