/*
 * Turns the command line into a running service, prints where players connect and then blocks
 * until shutdown. The exit code is 2 for bad arguments, 1 when the database cannot be reached or a
 * port is taken, and 0 after a normal end. Other start-up exceptions escape.
 */
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using Tidemarch.Server.Hosting;
using Tidemarch.Server.Storage;

ServerOptions options;
try
{
    options = ServerCommandLine.Parse(args, Environment.GetEnvironmentVariable(PostgresConnection.EnvironmentVariable));
}
catch (ArgumentException wrong)
{
    Console.Error.WriteLine(wrong.Message);
    Console.Error.WriteLine(ServerCommandLine.Usage);
    return 2;
}

if (options.Postgres is { } postgres)
    Console.WriteLine($"A silo of the cluster on {postgres}");
RunningService service;
try
{
    service = await OnlineService.StartAsync(options);
}
catch (Exception unreachable) when (options.Postgres is not null && unreachable is Npgsql.NpgsqlException or TimeoutException)
{
    // The null check covers both exception types, so a timeout without a configured database does
    // not end here.
    Console.Error.WriteLine($"The cluster's database at {options.Postgres} cannot be reached: {unreachable.Message}");
    return 1;
}
catch (Exception taken) when (PortInUse(taken))
{
    Console.Error.WriteLine($"A port the service needs is in use ({taken.Message}): choose others with --port, --relay-port, --silo-port or --status-port, or 0 for any free one.");
    return 1;
}
await using var running = service;
Console.WriteLine($"Players connect to {service.PlayerAddress}");
if (service.StatusPort >= 0)
    Console.WriteLine($"Status page at http://127.0.0.1:{service.StatusPort}/");
await service.WaitForShutdownAsync();
return 0;

// Follows InnerException down the chain, so a port error wrapped in other exceptions still
// matches.
static bool PortInUse(Exception error) =>
    error is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse } or AddressInUseException
    || (error.InnerException is { } inner && PortInUse(inner));
