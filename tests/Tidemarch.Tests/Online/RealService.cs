using System.Diagnostics;
using System.Globalization;
using Tidemarch.Online;
using Tidemarch.Tests.Engine;

namespace Tidemarch.Tests.Online;

/// <summary>
/// The online service itself, src/Tidemarch.Server, started as an operator starts it: its own
/// process on a free loopback port with a fresh data folder, found by the address it prints.
/// Dispose ends the process and removes the folder.
/// </summary>
public sealed class RealService : IDisposable
{
    private const string Announcement = "Players connect to ";

    private readonly TempFolder data;
    private Process process;

    private RealService(Process process, TempFolder data, OnlineServerAddress address)
    {
        this.process = process;
        this.data = data;
        Address = address;
    }

    public OnlineServerAddress Address { get; }

    public static async Task<RealService> Start()
    {
        var data = new TempFolder();
        (Process process, OnlineServerAddress address) = await Launch(data, 0);
        return new RealService(process, data, address);
    }

    /// <summary>
    /// Ends the process at once, as kill -9 does, and starts it again on the same port and data. It
    /// returns on the caller's thread: a game the test steps stays on the thread that made it.
    /// </summary>
    public void KillAndRestart()
    {
        Stop();
        (process, OnlineServerAddress address) = Launch(data, Address.Port).GetAwaiter().GetResult();
        Assert.Equal(Address, address);
    }

    private static async Task<(Process Process, OnlineServerAddress Address)> Launch(TempFolder data, int port)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Support.BuiltProgram.Find("Tidemarch.Server", "Tidemarch.Server.dll"));
        foreach (string argument in new[] { "--port", port.ToString(CultureInfo.InvariantCulture), "--status-port", "-1", "--silo-port", "0", "--relay-port", "0", "--quiet", "--data-folder", data.Path })
        {
            start.ArgumentList.Add(argument);
        }
        Process process = Process.Start(start) ?? throw new InvalidOperationException("The service did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            while (await process.StandardOutput.ReadLineAsync(patience.Token) is string line)
            {
                if (line.StartsWith(Announcement, StringComparison.Ordinal)
                    && OnlineServerAddress.TryParse(line[Announcement.Length..], out string? fault) is OnlineServerAddress address)
                {
                    // What it prints later is the service's business; reading it keeps its pipe from filling.
                    _ = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
                    return (process, address);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        throw new InvalidOperationException("The service did not say where it listens; exit code "
            + (process.HasExited ? process.ExitCode.ToString(CultureInfo.InvariantCulture) : "none"));
    }

    public void Dispose()
    {
        Stop();
        data.Dispose();
    }

    private void Stop()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }
}
