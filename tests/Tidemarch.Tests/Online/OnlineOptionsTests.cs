/*
 * Checks how the command line's online options become GameOptions. Tests pass their arguments
 * through Options, which parses them for a made-up Linux machine and fails at once if the line is
 * refused. A bad server address does not refuse the line: it leaves a ServerProblem and the local
 * address, whereas an empty sign-in name stops the launch.
 */
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Online;
using Tidemarch.Tests.Engine;

namespace Tidemarch.Tests.Online;

public sealed class OnlineOptionsTests
{
    /// <summary>
    /// A fixed machine with its own environment keeps the results independent of the computer that
    /// runs the tests.
    /// </summary>
    private static readonly HostMachine Linux = PlatformSettingsTests.Machine(RuntimePlatform.LinuxPlayer, "HOME=/home/ann;USER=ann");

    private static GameOptions Options(params string[] args)
    {
        GameLaunch launch = GameCommandLine.Parse(args, Linux);
        Assert.True(launch.Succeeded, launch.Error);
        return launch.Options!;
    }

    [Fact]
    public void Without_options_the_game_looks_for_the_service_on_this_machine_and_neither_signs_in_nor_queues()
    {
        GameOptions o = Options();

        Assert.Equal(new OnlineServerAddress("127.0.0.1", 5140), o.Server);
        Assert.Null(o.ServerProblem);
        Assert.Null(o.SignInName);
        Assert.False(o.QuickMatch);
    }

    /// <summary>
    /// The cases take in both ends of the port range, 1 and 65535, and spaces around the address.
    /// Brackets are stripped from an IPv6 host, so [::1]:65535 gives the host ::1.
    /// </summary>
    [Theory]
    [InlineData("play.example.invalid:6000", "play.example.invalid", 6000)]
    [InlineData("10.1.2.3:1", "10.1.2.3", 1)]
    [InlineData("[::1]:65535", "::1", 65535)]
    [InlineData(" localhost:5140 ", "localhost", 5140)]
    public void A_good_server_address_is_taken(string typed, string host, int port)
    {
        GameOptions o = Options("--server", typed);

        Assert.Equal(new OnlineServerAddress(host, port), o.Server);
        Assert.Null(o.ServerProblem);
        Assert.Equal(new Uri("http://" + o.Server + "/play"), o.Server.HubUri);
    }

    /// <summary>
    /// ::1:5140 needs brackets because nothing else tells the port's colon from those of the
    /// address.
    /// </summary>
    [Theory]
    [InlineData("localhost", "no port")]
    [InlineData("localhost:", "no port")]
    [InlineData(":5140", "no port")]
    [InlineData("localhost:0", "from 1 to 65535")]
    [InlineData("localhost:70000", "from 1 to 65535")]
    [InlineData("localhost:51x", "from 1 to 65535")]
    [InlineData("::1:5140", "in brackets")]
    [InlineData("[nothing]:5140", "not an IPv6 address")]
    [InlineData("bad host:5140", "not a host name")]
    public void A_bad_server_address_is_explained_and_the_run_goes_on_with_the_local_service(string typed, string fault)
    {
        // The sign-in name comes after the bad address, so finding it in the result shows that
        // parsing went on.
        GameOptions o = Options("--server", typed, "--sign-in", "Ann");

        Assert.Equal(OnlineServerAddress.Local, o.Server);
        Assert.Contains(fault, o.ServerProblem, StringComparison.Ordinal);
        Assert.Contains("\"" + typed + "\"", o.ServerProblem, StringComparison.Ordinal);
        Assert.Contains("HOST:PORT", o.ServerProblem, StringComparison.Ordinal);
        Assert.Equal("Ann", o.SignInName);
    }

    [Fact]
    public void A_later_good_address_clears_the_complaint_about_an_earlier_bad_one()
    {
        // The first address lacks a port and sets ServerProblem; the second must replace both the
        // address and the complaint.
        GameOptions o = Options("--server", "nowhere", "--server", "127.0.0.2:7000");

        Assert.Equal(new OnlineServerAddress("127.0.0.2", 7000), o.Server);
        Assert.Null(o.ServerProblem);
    }

    [Fact]
    public void Sign_in_and_quick_match_are_read_and_listed_in_the_help()
    {
        GameOptions o = Options("--sign-in=Ann Smith", "--quick-match");

        Assert.Equal(("Ann Smith", true), (o.SignInName, o.QuickMatch));
        string help = GameCommandLine.HelpText(new PlatformSettings(Linux), new GameOptions(Linux));
        Assert.Contains("--server HOST:PORT", help, StringComparison.Ordinal);
        Assert.Contains("Default: 127.0.0.1:5140", help, StringComparison.Ordinal);
        Assert.Contains("--sign-in NAME", help, StringComparison.Ordinal);
        Assert.Contains("--quick-match[=true|false]", help, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_sign_in_name_is_refused_by_the_line()
    {
        // Parse is called directly because the Options helper asserts success.
        GameLaunch launch = GameCommandLine.Parse(["--sign-in="], Linux);

        Assert.False(launch.Succeeded);
        Assert.Contains("--sign-in", launch.Error, StringComparison.Ordinal);
    }
}
