/*
 * Holds a port with a socket of its own, starts the service as a separate process told to use that
 * port, and checks the exit code and what it prints. A real process is needed because the exit
 * code and the error output are what is being tested.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Tidemarch.Server.Hosting;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Hosting;

/// <summary>A service started on a port something else holds says which options to change and
/// exits, rather than dying with a stack trace.</summary>
public class TakenPortTests
{
    [Theory]
    [InlineData("--relay-port", SocketType.Dgram, ProtocolType.Udp)]
    [InlineData("--port", SocketType.Stream, ProtocolType.Tcp)]
    public async Task AServiceOnATakenPortSaysSoAndExitsWithOne(string option, SocketType type, ProtocolType protocol)
    {
        using var holder = new Socket(AddressFamily.InterNetwork, type, protocol);
        // Port 0 lets the system pick a free port, which the socket then holds until the test
        // ends.
        holder.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Only a stream socket can listen; for UDP the bind alone takes the port.
        if (type == SocketType.Stream)
            holder.Listen();
        string taken = ((IPEndPoint)holder.LocalEndPoint!).Port.ToString(CultureInfo.InvariantCulture);
        using var folder = new TempFolder();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(OnlineService).Assembly.Location);
        // The taken port comes last, after the 0 already given for the same option, so the test
        // relies on the later value winning.
        foreach (var argument in new[] { "--port", "0", "--status-port", "-1", "--relay-port", "0", "--silo-port", "0", "--quiet", "--data-folder", folder.Path, option, taken })
            start.ArgumentList.Add(argument);

        using var process = Process.Start(start)!;
        // Both streams are read from the start, since a child that fills an unread pipe would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(Poll.Patience * 2);
        bool ended = true;
        try
        {
            await process.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            ended = false;
            // Stops a service that did not exit, so it can't outlive the test; the first assertion
            // then reports it before the exit code is looked at.
            process.Kill(entireProcessTree: true);
        }

        Assert.True(ended, "the service kept running on a taken port");
        Assert.Equal(1, process.ExitCode);
        Assert.Contains("A port the service needs is in use", await errors, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way.
        Assert.DoesNotContain("   at ", await errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Players connect to", await output, StringComparison.Ordinal);
    }
}
