using System.Text.RegularExpressions;
using Tidemarch.Engine;
using Tidemarch.Engine.Storage;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Desktop;

/// <summary>Two players on one machine: two instances of the real program on one data folder.</summary>
public sealed partial class SharedDataFolderTests
{
    private const int GamesEach = 8;

    /// <summary>Each run's deadline, generous for a machine busy with other work.</summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Multiline lets ^ and $ match at each line. The number is left open because both processes
    /// raise the same counter, so one log may skip values.
    /// </summary>
    [GeneratedRegex(@"^gamesPlayed ==> \d+$", RegexOptions.Multiline)]
    private static partial Regex GameRecorded();

    [Fact]
    public void Two_instances_autoplaying_on_one_data_folder_count_every_game_and_keep_both_logs()
    {
        using var folder = new GameRunFolder();
        folder.Check(() =>
        {
            var results = new GameProcess.Result[2];
            Parallel.For(0, results.Length, i => results[i] = GameProcess.Run(RunTimeout,
                "--headless", "--autoplay", GamesEach.ToString(), "--seed", (i + 1).ToString(), "--data-folder", folder.Path));

            Assert.All(results, r => Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; it last printed:\n{r.Tail()}"));
            var store = new KeyValueStore(folder.File(World.StoreFileName));
            Assert.Equal(2 * GamesEach, store.GetInt(PlayerData.PREFERENCE_GAMES_PLAYED));
            Assert.Equal(2 * GamesEach, store.GetInt(PlayerData.PREFERENCE_GAMES_WON) + store.GetInt(PlayerData.PREFERENCE_GAMES_LOST));
            Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => f.Contains(".damaged", StringComparison.Ordinal));
            // Runs that overlap write a log each; one that starts after the other has ended keeps the
            // first run's log as the one before its own.
            string second = File.Exists(folder.File("tidemarch-2.log")) ? folder.File("tidemarch-2.log") : folder.LogFile + ".1";
            foreach (string log in new[] { folder.LogFile, second })
            {
                Assert.True(File.Exists(log), $"no log {log}");
                Assert.Equal(GamesEach, GameRecorded().Matches(File.ReadAllText(log)).Count);
            }
        });
    }
}
