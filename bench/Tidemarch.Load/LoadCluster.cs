using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tidemarch.Load;

/// <summary>The silos under load: one alone on SQLite, or several processes on a PostgreSQL
/// database of their own; players spread over them in turn. It reports what each silo spent
/// between two readings: CPU (100 % is one core) and resident memory.</summary>
public sealed class LoadCluster : IAsyncDisposable
{
    private readonly LoadDatabase? database;
    private readonly TimeSpan[] cpuAtReading;
    private long readingAt;

    private LoadCluster(LoadServer[] silos, LoadDatabase? database)
    {
        Silos = silos;
        this.database = database;
        cpuAtReading = new TimeSpan[silos.Length];
        Reading();
    }

    public IReadOnlyList<LoadServer> Silos { get; }

    public static async Task<LoadCluster> Start(int silos, string? postgresServer)
    {
        if (postgresServer is null)
        {
            if (silos != 1)
                throw new ArgumentException("More than one silo needs a PostgreSQL server: --postgres CONNECTION or TIDEMARCH_TEST_POSTGRES");
            return new LoadCluster([await LoadServer.Start(null)], null);
        }
        var database = await LoadDatabase.Create(postgresServer);
        var started = await Task.WhenAll(Enumerable.Range(0, silos).Select(_ => LoadServer.Start(database.ConnectionString)));
        return new LoadCluster(started, database);
    }

    public Uri HubFor(int player) => Silos[player % Silos.Count].HubUrl;

    /// <summary>The silo after the player's own that still runs.</summary>
    public Uri OtherHubFor(int player) =>
        Enumerable.Range(1, Silos.Count).Select(step => Silos[(player + step) % Silos.Count]).First(silo => !silo.HasExited).HubUrl;

    /// <summary>Each silo's CPU since the last reading and its memory now, on one line.</summary>
    public string Reading()
    {
        var now = Stopwatch.GetTimestamp();
        var wall = Stopwatch.GetElapsedTime(readingAt, now).TotalSeconds;
        var line = new StringBuilder();
        for (var i = 0; i < Silos.Count; i++)
        {
            if (Silos[i].HasExited)
            {
                line.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ", ")}silo {i + 1} gone");
                continue;
            }
            var (cpu, bytes) = Silos[i].Usage();
            line.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ", ")}silo {i + 1} {(cpu - cpuAtReading[i]).TotalSeconds * 100 / wall:0} % CPU {bytes / 1048576.0:0} MB");
            cpuAtReading[i] = cpu;
        }
        readingAt = now;
        return line.ToString();
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var silo in Silos)
            silo.Dispose();
        if (database is not null)
            await database.DisposeAsync();
    }
}
