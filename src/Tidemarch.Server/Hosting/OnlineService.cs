/*
 * Builds and starts the web application that hosts the Orleans silo and the SignalR hub in one
 * process, then a second, optional web application for the status page. StartAsync prepares
 * storage first, registers the silo and services, and only then builds and starts, since
 * registrations must be in place before the build. The status page borrows the grain factory and
 * connection registry from the running application. Both applications go to a RunningService,
 * whose disposal stops the status page before the service it reads from.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Tidemarch.Contracts;
using Tidemarch.Server.Hub;
using Tidemarch.Server.Logging;
using Tidemarch.Server.Relay;
using Tidemarch.Server.Storage;

namespace Tidemarch.Server.Hosting;

/// <summary>Starts one service process: a silo, the players' hub in the same process, and the
/// status page. The silo is alone with localhost clustering on the SQLite file in the data folder,
/// or, given a PostgreSQL connection, one of any number of silos that meet and keep everything in
/// that database.</summary>
public static class OnlineService
{
    public static async Task<RunningService> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        Directory.CreateDirectory(options.DataFolder);
        // Empty arguments keep the process's own command line out of the configuration, and the
        // content root makes settings files load from beside the program, whatever the working
        // directory.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        ConfigureLogging(builder.Logging, options);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(options.ListenOnAllAddresses ? IPAddress.Any : IPAddress.Loopback, options.Port));
        var siloPort = options.SiloPort == 0 ? FreePort.Next() : options.SiloPort;
        // The schema has to exist before the silo starts, because clustering uses the membership
        // table at startup; a failure here ends the start with nothing listening yet.
        if (options.Postgres is { } postgres)
            await PostgresSchema.EnsureAsync(postgres, cancellationToken);
        builder.Host.UseOrleans(silo =>
        {
            if (options.Postgres is { } postgres)
                ClusterSilo.Configure(silo, postgres, siloPort, options.ListenOnAllAddresses);
            else
            {
                // This call also sets a default gateway port. The EndpointOptions step below sets
                // it to 0 and must stay after it, as option actions run in the order registered.
                silo.UseLocalhostClustering(siloPort: siloPort);
                ServiceSilo.Configure(silo, options.DatabasePath);
            }
            // The hub runs in the silo's own process; no outside client needs a gateway.
            silo.Configure<EndpointOptions>(endpoints => endpoints.GatewayPort = 0);
        });
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<CallLimits>();
        builder.Services.AddSingleton<ConnectionRegistry>();
        builder.Services.AddHostedService<ConnectionRefresher>();
        builder.Services.AddSessionRelay();
        builder.Services.AddSignalR(hub =>
        {
            hub.MaximumReceiveMessageSize = OnlineEndpoints.MaximumMessageBytes;
            // Refusals are HubExceptions with their own text; this adds the reason to a closed connection.
            hub.EnableDetailedErrors = true;
            hub.AddFilter<OnlineHubFilter>();
        }).AddJsonProtocol(json => json.PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, OnlineJsonContext.Default));
        // AddSignalR has registered the stock JSON protocol, so this must come after it to leave
        // the watched wrapper as the sole protocol. The JSON options set above survive and are
        // read by the wrapped one.
        builder.Services.RemoveAll<IHubProtocol>();
        builder.Services.AddSingleton<IHubProtocol>(services => new WatchedHubProtocol(
            new JsonHubProtocol(services.GetRequiredService<IOptions<JsonHubProtocolOptions>>()),
            services.GetRequiredService<ILogger<WatchedHubProtocol>>()));

        var app = builder.Build();
        app.MapHub<OnlineHub>(OnlineEndpoints.HubPath, hub => hub.Transports = HttpTransportType.WebSockets);
        await app.StartAsync(cancellationToken);

        WebApplication? status = null;
        if (options.StatusPort >= 0)
        {
            status = StatusPage.Build(options.StatusPort, app.Services.GetRequiredService<IGrainFactory>(), app.Services.GetRequiredService<ConnectionRegistry>());
            await status.StartAsync(cancellationToken);
        }
        // Ports are read back after the start because a configured 0 lets the system choose; -1
        // stands for no status page.
        return new RunningService(app, status, ListeningPort(app), status is null ? -1 : ListeningPort(status), options);
    }

    private static void ConfigureLogging(ILoggingBuilder logging, ServerOptions options)
    {
        logging.ClearProviders();
        if (options.ConsoleLog)
            logging.AddSimpleConsole(console => console.TimestampFormat = "HH:mm:ss ");
        logging.AddProvider(new RollingFileLoggerProvider(options.LogFolder));
        logging.SetMinimumLevel(LogLevel.Information);
        // The longest matching prefix wins: an Information line from Microsoft.AspNetCore is
        // dropped, while one from Microsoft.Hosting.Lifetime passes.
        logging.AddFilter("Orleans", LogLevel.Warning);
        logging.AddFilter("Microsoft", LogLevel.Warning);
        logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
    }

    private static int ListeningPort(WebApplication app)
    {
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new Uri(address).Port;
    }
}
