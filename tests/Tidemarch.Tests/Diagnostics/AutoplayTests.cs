/*
 * Runs AutoplayRunner without a window and checks its exit code, the lines it prints and the
 * counts it leaves in the data folder. Every run gets settings from a FreshData of its own and
 * writes to a StringWriter, whose text is then split into lines and matched against GameLine.
 */
using System.Text.RegularExpressions;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Storage;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Diagnostics;

public sealed partial class AutoplayTests
{
    /// <summary>
    /// The groups are the game's number, the winner, the shots of Ours and of Theirs, and the time.
    /// The anchors demand that nothing else stands on the line.
    /// </summary>
    [GeneratedRegex(@"^game (\d+): winner=(Ours|Theirs) shots=Ours (\d+) Theirs (\d+) time=(\d+\.\d)s$")]
    private static partial Regex GameLine();

    [Fact]
    public void Headless_autoplay_plays_every_game_prints_a_line_for_each_and_exits_with_zero()
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        var output = new StringWriter();

        int exitCode = AutoplayRunner.RunHeadless(settings, new GameOptions { Autoplay = 3, Seed = 5 }, output);

        Assert.Equal(0, exitCode);
        // Trimming also removes the carriage return that a Windows line end would leave behind and
        // that would spoil the match.
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(3, lines.Length);
        Match[] games = lines.Select(l => GameLine().Match(l)).ToArray();
        Assert.All(games, m => Assert.True(m.Success));
        Assert.Equal(["1", "2", "3"], games.Select(m => m.Groups[1].Value));
        Assert.All(games, m => Assert.InRange(int.Parse(m.Groups[3].Value), 19, 120));

        // The store is opened from disk once the run has ended, so the counts below are those that
        // were saved, and they must agree with the printed lines.
        var store = new KeyValueStore(Path.Combine(settings.DataFolder, World.StoreFileName));
        Assert.Equal(3, store.GetInt(PlayerData.PREFERENCE_GAMES_PLAYED));
        Assert.Equal(games.Count(m => m.Groups[2].Value == "Ours"), store.GetInt(PlayerData.PREFERENCE_GAMES_WON));
        Assert.Equal(games.Count(m => m.Groups[2].Value == "Theirs"), store.GetInt(PlayerData.PREFERENCE_GAMES_LOST));
    }

    [Fact]
    public void The_same_seed_plays_the_same_games()
    {
        // Each call has a data folder of its own, so the second run does not begin with the first
        // one's saved games.
        string Run()
        {
            using var data = new FreshData();
            var output = new StringWriter();
            Assert.Equal(0, AutoplayRunner.RunHeadless(data.Settings, new GameOptions { Autoplay = 2, Seed = 9 }, output));
            return output.ToString();
        }
        // The whole text is compared, so shots and times must repeat as well as winners.
        Assert.Equal(Run(), Run());
    }

    /// <summary>Such a game goes back to the headset's home screen instead of quitting, and the run must still end with its games.</summary>
    [Theory]
    [InlineData("launched from the VR home screen", true, RuntimePlatform.LinuxPlayer, ViewerPlatform.None)]
    [InlineData("on a phone in a Daydream viewer", false, RuntimePlatform.Android, ViewerPlatform.Daydream)]
    public void A_game_in_a_headset_plays_its_games_and_ends_the_run(string how, bool fromVrHome, RuntimePlatform platform, ViewerPlatform viewer)
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        // Either this flag or the phone with its viewer puts the game in a headset; each row sets
        // one of the two cases.
        settings.LaunchedFromVrHome = fromVrHome;
        settings.Platform = platform;
        settings.ViewerPlatform = viewer;
        var output = new StringWriter();

        int exitCode = AutoplayRunner.RunHeadless(settings, new GameOptions { Autoplay = 1, Seed = 5 }, output);

        Assert.True(exitCode == 0, $"{how}: exit code {exitCode}; it printed:\n{output}");
        // Single fails on a second line, so the run must end after its one game and not start
        // another from the home screen.
        Assert.Matches(GameLine(), Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)));
    }

    [Fact]
    public void Without_games_to_play_it_says_so_and_fails()
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        var output = new StringWriter();
        // These options ask for no games. The runner answers with code 2 and names the option that
        // is needed.
        Assert.Equal(2, AutoplayRunner.RunHeadless(settings, new GameOptions(), output));
        Assert.Contains("--autoplay", output.ToString());
    }
}
