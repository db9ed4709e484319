using System.Diagnostics;
using Tidemarch.Server.Hosting;
using Tidemarch.Server.Storage;

namespace Tidemarch.Server.Tests.Support;

/// <summary>The service as its own process, as an operator starts it, for the tests that kill it.</summary>
public sealed class ServiceProcess : IDisposable
{
    private readonly Process process;

    private ServiceProcess(Process process, int port)
    {
        this.process = process;
        Port = port;
    }

    public int Port { get; }

    public Uri HubUrl => new($"http://127.0.0.1:{Port}{Contracts.OnlineEndpoints.HubPath}");

    /// <summary>Starts the service on <paramref name="dataFolder"/>, alone or, given
    /// <paramref name="postgres"/>, as a silo of that cluster.</summary>
    /// <param name="dataFolder">Its logs, and its database when it runs alone.</param>
    /// <param name="postgres">The cluster's connection, passed as the environment variable an
    /// operator would set, so it stays off the process list.</param>
    public static async Task<ServiceProcess> Start(string dataFolder, string? postgres = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(OnlineService).Assembly.Location);
        start.Environment[PostgresConnection.EnvironmentVariable] = postgres;
        foreach (var argument in new[] { "--port", "0", "--status-port", "-1", "--relay-port", "0", "--silo-port", "0", "--quiet", "--data-folder", dataFolder, "--sign-ins-per-address", "200" })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException("The service did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        const string announcement = "Players connect to 127.0.0.1:";
        using var patience = new CancellationTokenSource(Poll.Patience * 2);
        while (await process.StandardOutput.ReadLineAsync(patience.Token) is { } line)
        {
            if (line.StartsWith(announcement, StringComparison.Ordinal))
                return new ServiceProcess(process, int.Parse(line[announcement.Length..], System.Globalization.CultureInfo.InvariantCulture));
        }
        process.Kill();
        throw new InvalidOperationException($"The service ended with {process.ExitCode} before it listened");
    }

    /// <summary>Ends the process at once, as kill -9 does: no shutdown, no flush.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
            Kill();
        process.Dispose();
    }
}
