using Tidemarch.Contracts;
using Tidemarch.Server.Storage;

namespace Tidemarch.Server.Hosting;

/// <summary>How one service process runs; every value can be set on its command line.</summary>
public sealed record ServerOptions
{
    /// <summary>The players' port; 0 picks a free one.</summary>
    public int Port { get; init; } = OnlineEndpoints.DefaultPort;

    /// <summary>The status page's port, on the loopback only; 0 picks a free one, -1 shows none.</summary>
    public int StatusPort { get; init; } = OnlineEndpoints.DefaultPort + 1;

    /// <summary>The relay's and introducer's UDP port; 0 picks a free one, -1 runs none.</summary>
    public int RelayPort { get; init; } = OnlineEndpoints.DefaultPort + 2;

    /// <summary>The silo's own port for other silos; 0 picks a free one.</summary>
    public int SiloPort { get; init; } = 11111;

    /// <summary>Where the database and the logs live.</summary>
    public string DataFolder { get; init; } = DefaultDataFolder();

    /// <summary>Listen for players on every address (a public machine) instead of the loopback only.</summary>
    public bool ListenOnAllAddresses { get; init; }

    /// <summary>Write the log to the console as well as to the file.</summary>
    public bool ConsoleLog { get; init; } = true;

    /// <summary>The cluster's database; none runs the embedded single silo on SQLite.</summary>
    public PostgresConnection? Postgres { get; init; }

    public int CallsPerAccount { get; init; } = 20;

    public int CallsPerAddress { get; init; } = 200;

    public int SignInsPerAddress { get; init; } = 5;

    public string DatabasePath => Path.Combine(DataFolder, "tidemarch-online.db");

    public string LogFolder => Path.Combine(DataFolder, "logs");

    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Tidemarch", "Server");
}
