/*
 * Checks how ServerCommandLine.Parse reads --relay-port: two above the default port when absent,
 * otherwise the number given, with -1 and 0 accepted.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Hosting;

namespace Tidemarch.Server.Tests.Relay;

public class RelayPortOptionTests
{
    [Theory]
    [InlineData(new string[0], OnlineEndpoints.DefaultPort + 2)]
    [InlineData(new[] { "--relay-port", "0" }, 0)]
    [InlineData(new[] { "--relay-port", "-1" }, -1)]
    [InlineData(new[] { "--relay-port", "40000" }, 40000)]
    public void TheRelayPortIsReadFromTheCommandLine(string[] args, int expected) =>
        Assert.Equal(expected, ServerCommandLine.Parse(args).RelayPort);

    /// <summary>
    /// -2 lies just below the accepted -1 and 65536 just above the highest port number. The message
    /// must name the option.
    /// </summary>
    [Theory]
    [InlineData("-2")]
    [InlineData("65536")]
    [InlineData("udp")]
    public void ARelayPortOutOfRangeIsRefused(string port) =>
        Assert.Contains("--relay-port", Assert.Throws<ArgumentException>(() => ServerCommandLine.Parse(["--relay-port", port])).Message, StringComparison.Ordinal);
}
