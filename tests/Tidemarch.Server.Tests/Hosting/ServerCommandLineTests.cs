/*
 * Checks how ServerCommandLine.Parse turns arguments, and optionally a connection string from the
 * environment, into server options. It covers every value being read, the defaults, which database
 * source wins, and the refusal of bad input with an ArgumentException. The password must stay
 * usable for connecting yet appear neither in the printed options nor in an error message.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Hosting;

namespace Tidemarch.Server.Tests.Hosting;

public class ServerCommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // Port 0 and status port -1 are both accepted here, while -1 for the main port is refused
        // below.
        var options = ServerCommandLine.Parse(["--port", "0", "--data-folder", "somewhere", "--public", "--status-port", "-1",
            "--silo-port", "22222", "--quiet", "--calls-per-account", "7", "--calls-per-address", "70", "--sign-ins-per-address", "3"]);

        Assert.Equal(0, options.Port);
        // A relative folder is resolved against the current directory.
        Assert.Equal(Path.GetFullPath("somewhere"), options.DataFolder);
        Assert.True(options.ListenOnAllAddresses);
        Assert.Equal(-1, options.StatusPort);
        Assert.Equal(22222, options.SiloPort);
        Assert.False(options.ConsoleLog);
        Assert.Equal((7, 70, 3), (options.CallsPerAccount, options.CallsPerAddress, options.SignInsPerAddress));
    }

    [Fact]
    public void DefaultsToTheLoopbackOnTheGamesPort()
    {
        var options = ServerCommandLine.Parse([]);

        Assert.Equal(OnlineEndpoints.DefaultPort, options.Port);
        Assert.False(options.ListenOnAllAddresses);
        Assert.EndsWith(Path.Combine("Tidemarch", "Server"), options.DataFolder, StringComparison.Ordinal);
        Assert.Null(options.Postgres);
    }

    /// <summary>
    /// The rows give the command line alone, the environment alone, and both, where db1 from the
    /// command line must win over db2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--postgres", "Host=db1;Username=ops;Password=hunter22" }, null, "db1")]
    [InlineData(new string[0], "Host=db2;Username=ops;Password=hunter22", "db2")]
    [InlineData(new[] { "--postgres", "Host=db1;Username=ops;Password=hunter22" }, "Host=db2;Password=hunter22", "db1")]
    public void TakesTheClusterDatabaseFromTheCommandLineOverTheEnvironmentAndNeverShowsItsPassword(string[] args, string? environment, string host)
    {
        var options = ServerCommandLine.Parse(args, environment);

        Assert.Contains($"Host={host}", options.Postgres?.ToString(), StringComparison.Ordinal);
        // The connection string keeps the password because the database needs it; only the printed
        // form of the options hides it.
        Assert.Contains("hunter22", options.Postgres!.ConnectionString, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter22", options.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers a missing value, a port above 65535, text for a number, a zero limit, an unknown
    /// option and connection strings that name no host or can't be parsed. The message check
    /// matters for the row with a password, which an error quoting its input would reveal.
    /// </summary>
    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "70000")]
    [InlineData("--port", "-1")]
    [InlineData("--status-port", "many")]
    [InlineData("--calls-per-account", "0")]
    [InlineData("--wat")]
    [InlineData("--postgres")]
    [InlineData("--postgres", "Password=hunter22")]
    [InlineData("--postgres", "not a connection string at all")]
    public void RefusesWhatItCannotRead(params string[] args) =>
        Assert.DoesNotContain("hunter22", Assert.Throws<ArgumentException>(() => ServerCommandLine.Parse(args)).Message, StringComparison.Ordinal);
}
