/*
 * Runs the program twice at once, as host and as joiner, and compares what the two print. Both
 * runs share the port and the number of games but have their own seed and data folder. ResultLines
 * picks the game lines out of each output, and the two lists must match line for line.
 */
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Network;

/// <summary>The real program twice, one hosting and one joining on the loopback address, autoplaying whole games headless.</summary>
public sealed class TwoProcessesTests
{
    [Fact]
    public async Task Two_headless_processes_play_their_games_against_each_other_and_print_the_same_winners()
    {
        const int games = 2;
        using var folder = new TempFolder();
        string port = ProcessPort.Free();
        string[] common = ["--headless", "--autoplay", games.ToString(System.Globalization.CultureInfo.InvariantCulture), "--discovery-address", "127.0.0.1", "--network-port", port];
        // Both runs are started before either is awaited, since neither can play its games without
        // the other.
        Task<GameProcess.Result> host = Task.Run(() => GameProcess.Run(TimeSpan.FromMinutes(4),
            [.. common, "--host", port, "--seed", "1", "--data-folder", Path.Combine(folder.Path, "host")]));
        Task<GameProcess.Result> joiner = Task.Run(() => GameProcess.Run(TimeSpan.FromMinutes(4),
            [.. common, "--join", "127.0.0.1:" + port, "--seed", "2", "--data-folder", Path.Combine(folder.Path, "joiner")]));

        GameProcess.Result[] ends = await Task.WhenAll(host, joiner);
        // The output serves as the failure message, so a run that ends badly shows what it
        // printed.
        Assert.True(ends[0].ExitCode == 0, ends[0].Output);
        Assert.True(ends[1].ExitCode == 0, ends[1].Output);
        string[] hostGames = ResultLines(ends[0].Output);
        Assert.Equal(games, hostGames.Length);
        Assert.Equal(hostGames, ResultLines(ends[1].Output));
        Assert.All(hostGames, line => Assert.Matches(@"^game \d: winner=(host|joiner) shots=host \d+ joiner \d+$", line));
        // Nothing but the results: the game's log stays in the log file.
        Assert.Equal(hostGames, ends[0].Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    private static string[] ResultLines(string output) =>
        [.. output.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("game ", StringComparison.Ordinal))];
}
