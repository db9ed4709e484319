using System.Diagnostics;
using System.Globalization;

namespace Tidemarch.Load;

/// <summary>The service as a process of its own, on a fresh data folder and free loopback ports,
/// with rate limits high enough for thousands of players on one address; alone, or a silo of the
/// cluster on the PostgreSQL database it is given.</summary>
public sealed class LoadServer : IDisposable
{
    private const string Announcement = "Players connect to 127.0.0.1:";
    private readonly Process process;
    private readonly string dataFolder;

    private LoadServer(Process process, string dataFolder, int port)
    {
        this.process = process;
        this.dataFolder = dataFolder;
        HubUrl = new Uri($"http://127.0.0.1:{port}{Contracts.OnlineEndpoints.HubPath}");
    }

    public Uri HubUrl { get; }

    public static async Task<LoadServer> Start(string? postgres)
    {
        var dataFolder = Directory.CreateTempSubdirectory("tidemarch-load-").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tidemarch.Server.dll"));
        start.Environment["TIDEMARCH_POSTGRES"] = postgres;
        foreach (var argument in new[] { "--port", "0", "--status-port", "-1", "--relay-port", "0", "--silo-port", "0", "--quiet", "--data-folder", dataFolder,
            "--calls-per-account", "1000000", "--calls-per-address", "1000000", "--sign-ins-per-address", "1000000" })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException("The service did not start");
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(patience.Token) is { } line)
        {
            if (line.StartsWith(Announcement, StringComparison.Ordinal))
                return new LoadServer(process, dataFolder, int.Parse(line[Announcement.Length..], CultureInfo.InvariantCulture));
        }
        throw new InvalidOperationException("The service ended before it listened");
    }

    public bool HasExited => process.HasExited;

    /// <summary>Ends the process at once, as kill -9 does.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>The CPU the service process has used so far, and its resident memory now.</summary>
    public (TimeSpan Cpu, long ResidentBytes) Usage()
    {
        process.Refresh();
        return (process.TotalProcessorTime, process.WorkingSet64);
    }

    public void Dispose()
    {
        if (!process.HasExited)
            Kill();
        process.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }
}
