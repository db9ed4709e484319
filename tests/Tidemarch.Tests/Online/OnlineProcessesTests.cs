using System.Globalization;
using Tidemarch.Contracts;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Online;

/// <summary>The real program against the stand-in service: a refused sign-in's exit code, and two processes meeting by quick match.</summary>
public sealed class OnlineProcessesTests
{
    [Fact]
    public async Task Two_headless_processes_signed_in_as_two_players_meet_by_quick_match_and_print_the_same_winners_by_name()
    {
        const int games = 2;
        await using StandInService service = await StandInService.Start();
        using var folder = new TempFolder();
        string[] common = ["--headless", "--autoplay", games.ToString(CultureInfo.InvariantCulture), "--quick-match", "--server", service.Address.ToString()];
        Task<GameProcess.Result> ann = Task.Run(() => GameProcess.Run(TimeSpan.FromMinutes(4),
            [.. common, "--sign-in", "Ann", "--seed", "1", "--data-folder", Path.Combine(folder.Path, "ann")]));
        Task<GameProcess.Result> bob = Task.Run(() => GameProcess.Run(TimeSpan.FromMinutes(4),
            [.. common, "--sign-in", "Bob", "--seed", "2", "--data-folder", Path.Combine(folder.Path, "bob")]));

        GameProcess.Result[] ends = await Task.WhenAll(ann, bob);
        Assert.True(ends[0].ExitCode == 0, ends[0].Output);
        Assert.True(ends[1].ExitCode == 0, ends[1].Output);
        string[] annGames = ResultLines(ends[0].Output);
        Assert.Equal(games, annGames.Length);
        Assert.Equal(annGames, ResultLines(ends[1].Output));
        Assert.All(annGames, line => Assert.Matches(@"^game \d: winner=(Ann|Bob) shots=(Ann \d+ Bob \d+|Bob \d+ Ann \d+)$", line));
        // Nothing but the results: the game's log stays in the log file.
        Assert.Equal(annGames, ends[0].Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // Each end reported each game's winner as the line names it.
        string[] winners = [.. annGames.Select(l => l.Split(' ')[2]["winner=".Length..])];
        (string Caller, GameReport Report)[] reports = [.. service.State.Reports];
        Assert.Equal(2 * games, reports.Length);
        Assert.All(reports, r => Assert.Equal(ExpectedWinnerId(service, winners, r), r.Report.WinnerPlayerId));
    }

    [Fact]
    public async Task A_sign_in_under_a_name_another_device_holds_exits_with_code_2_and_says_why()
    {
        await using StandInService service = await StandInService.Start();
        using var folder = new TempFolder();
        string[] common = ["--headless", "--quit-after", "30", "--server", service.Address.ToString(), "--sign-in", "Ann"];
        GameProcess.Result first = await Task.Run(() => GameProcess.Run(TimeSpan.FromMinutes(2), [.. common, "--quit-after", "3", "--data-folder", Path.Combine(folder.Path, "first")]));
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.NotNull(service.State.CardOf("Ann"));

        GameProcess.Result second = await Task.Run(() => GameProcess.Run(TimeSpan.FromMinutes(2), [.. common, "--data-folder", Path.Combine(folder.Path, "second")]));

        Assert.True(second.ExitCode == 2, second.Output);
        Assert.Contains("Cannot sign in to the online service as \"Ann\": another device holds that name", second.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_server_address_is_explained_and_the_run_goes_on()
    {
        using var folder = new TempFolder();

        GameProcess.Result run = GameProcess.Run(TimeSpan.FromMinutes(2), "--headless", "--quit-after", "1", "--server", "nowhere", "--data-folder", folder.Path);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Bad value \"nowhere\" for --server", run.Output, StringComparison.Ordinal);
        Assert.Contains("127.0.0.1:5140", run.Output, StringComparison.Ordinal);
    }

    private static string ExpectedWinnerId(StandInService service, string[] winners, (string Caller, GameReport Report) report)
    {
        int game = int.Parse(report.Report.SessionId[1..], CultureInfo.InvariantCulture);
        return service.State.CardOf(winners[game])!.PlayerId;
    }

    private static string[] ResultLines(string output) =>
        [.. output.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("game ", StringComparison.Ordinal))];
}
