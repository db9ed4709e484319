using System.Diagnostics;
using System.Globalization;
using Tidemarch.Contracts;
using Tidemarch.Online;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Online;

/// <summary>The real program against the online service: a refused sign-in's exit code, and two processes meeting by quick match.</summary>
public sealed class OnlineProcessesTests
{
    [Fact]
    public async Task Two_headless_processes_signed_in_as_two_players_meet_by_quick_match_and_print_the_same_winners_by_name()
    {
        const int games = 2;
        using RealService service = await RealService.Start();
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
        // Both ends reported each game's winner as the line names it: the service recorded it undisputed.
        string[] winners = [.. annGames.Select(l => l.Split(' ')[2]["winner=".Length..])];
        string annSecret = File.ReadAllText(DeviceSecretFile.PathIn(Path.Combine(folder.Path, "ann"))).Trim();
        await using ServiceClient annAgain = await ServiceClient.Connect(service.Address);
        await annAgain.SignIn("Ann", annSecret);
        // A process may end before the service has recorded its last report: ask until both games are in, bounded.
        GameRecordEntry[] record = await annAgain.GetRecord();
        for (var asked = Stopwatch.StartNew(); record.Length < games && asked.Elapsed < TimeSpan.FromSeconds(30); record = await annAgain.GetRecord())
        {
            await Task.Delay(100);
        }
        Assert.Equal(games, record.Length);
        Assert.Equal(winners.Select(w => (bool?)(w == "Ann")), record.Reverse().Select(r => r.Won));
        Assert.All(record, r => Assert.Equal("Bob", r.Opponent.Name));
    }

    [Fact]
    public async Task A_sign_in_under_a_name_another_device_holds_exits_with_code_2_and_says_why()
    {
        using RealService service = await RealService.Start();
        using var folder = new TempFolder();
        string[] common = ["--headless", "--quit-after", "30", "--server", service.Address.ToString(), "--sign-in", "Ann"];
        // The other device is a client of the service's own: its account is made before the game starts, not after some time.
        await using ServiceClient owner = await ServiceClient.Connect(service.Address);
        Assert.Equal("Ann", (await owner.SignIn("Ann", ServiceClient.NewDeviceSecret())).Me.Name);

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

    private static string[] ResultLines(string output) =>
        [.. output.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("game ", StringComparison.Ordinal))];
}
