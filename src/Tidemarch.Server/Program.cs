using Tidemarch.Server.Hosting;

ServerOptions options;
try
{
    options = ServerCommandLine.Parse(args);
}
catch (ArgumentException wrong)
{
    Console.Error.WriteLine(wrong.Message);
    Console.Error.WriteLine(ServerCommandLine.Usage);
    return 2;
}

await using var service = await OnlineService.StartAsync(options);
Console.WriteLine($"Players connect to {service.PlayerAddress}");
if (service.StatusPort >= 0)
    Console.WriteLine($"Status page at http://127.0.0.1:{service.StatusPort}/");
await service.WaitForShutdownAsync();
return 0;
