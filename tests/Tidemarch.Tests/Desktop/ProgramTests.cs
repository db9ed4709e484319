/*
 * Runs the program as a separate process and compares what reaches the console with what reaches
 * the log file. A plain headless run shows its log in both places, whereas an autoplay keeps the
 * console down to one result line per game. Each test has its own data folder and reads the log
 * after the process has ended.
 */
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Desktop;

/// <summary>The program as a player starts it from a terminal, headless, so no display is needed.</summary>
public sealed class ProgramTests
{
    /// <summary>
    /// The deadline passed to each process run, far above the half second of play that the first
    /// test asks for.
    /// </summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(2);

    [Fact]
    public void A_run_echoes_its_log_on_the_console_as_well_as_writing_it_to_its_file()
    {
        using var folder = new GameRunFolder();
        folder.Check(() =>
        {
            GameProcess.Result run = GameProcess.Run(RunTimeout, "--headless", "--quit-after", "0.5", "--data-folder", folder.Path);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; it last printed:\n{run.Tail()}");
            // One constant serves both searches, so console and file are held to the same wording.
            const string line = "Run time is over; quitting";
            Assert.True(run.Output.Contains(line, StringComparison.Ordinal), "the console did not show the log; it last printed:\n" + run.Tail());
            Assert.True(File.ReadAllText(folder.LogFile).Contains(line, StringComparison.Ordinal), "the log file misses what the console showed");
        });
    }

    [Fact]
    public void An_autoplay_prints_one_line_per_game_and_leaves_the_shots_to_its_log_file()
    {
        using var folder = new GameRunFolder();
        folder.Check(() =>
        {
            GameProcess.Result run = GameProcess.Run(RunTimeout, "--headless", "--autoplay", "2", "--seed", "3", "--data-folder", folder.Path);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; it last printed:\n{run.Tail()}");
            string[] printed = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The exact count is what keeps log output off the console here: a single extra line,
            // such as a turn, makes it three.
            Assert.Equal(2, printed.Length);
            Assert.StartsWith("game 1: winner=", printed[0], StringComparison.Ordinal);
            Assert.StartsWith("game 2: winner=", printed[1], StringComparison.Ordinal);
            // The turns missing from the console must still be in the file.
            Assert.True(File.ReadAllText(folder.LogFile).Contains("SetTurnNow(", StringComparison.Ordinal), "the log file holds no turns");
        });
    }
}
