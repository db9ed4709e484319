/*
 * Starts the program as a separate process with odd locales, missing displays, impossible options
 * and unusable folders, and judges it by exit code, console output and log file. Each game run
 * gets its own GameRunFolder, and the checks on it run inside folder.Check. Exit code 0 stands for
 * a completed run, 1 for a window that could not open and 2 for options refused at the start.
 */
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Desktop;

/// <summary>The real program started as a hostile user or an odd machine would start it.</summary>
public sealed class ProgramEdgeTests
{
    /// <summary>Each run's deadline, generous for a machine busy with other work.</summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);

    /// <summary>
    /// The second row writes the same accented letters as escapes and adds an encoding and a
    /// modifier, and the warning must quote the whole value. C and POSIX name the plain default
    /// locale and get no warning.
    /// </summary>
    [Theory]
    [InlineData("LC_ALL", "éè_FR", true)]
    [InlineData("LC_ALL", "\u00e9\u00e8_FR.UTF-8@euro", true)]
    [InlineData("LANG", "éè_FR", true)]
    [InlineData("LC_ALL", "C.UTF-8", false)]
    [InlineData("LANG", "POSIX", false)]
    public void Any_locale_in_the_variables_starts_the_game_and_one_it_cannot_load_gets_a_warning(string variable, string locale, bool warned)
    {
        // All three variables start as null, and the last entry overwrites the one under test, so
        // the locale of the machine running the tests does not decide the outcome.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = null, [variable] = locale };
        // Asking for help first shows that the program starts under this locale before a data
        // folder or a game comes into play.
        GameProcess.Result help = GameProcess.Run(RunTimeout, environment, "--help");
        Assert.True(help.ExitCode == 0, $"--help exit code {help.ExitCode}; it printed:\n{help.Tail()}");
        Assert.Contains("Usage:", help.Output, StringComparison.Ordinal);

        using var folder = new GameRunFolder();
        folder.Check(() =>
        {
            GameProcess.Result run = GameProcess.Run(RunTimeout, environment, "--headless", "--quit-after", "0.5", "--data-folder", folder.Path);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; it last printed:\n{run.Tail()}");
            string log = File.ReadAllText(folder.LogFile);
            // Comparing with warned checks both directions: a row with false fails if the warning
            // does appear.
            Assert.Equal(warned, log.Contains($"Warning: The locale {variable}='{locale}' is not one this machine can load", StringComparison.Ordinal));
            // This line in the log shows that the run got as far as the game and did not just exit
            // cleanly.
            Assert.Contains("===> GameState:", log, StringComparison.Ordinal);
        });
    }

    /// <summary>A runtime without culture data loads no locale at all, as a machine without the data of one locale loads not that one.</summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", false)]
    [InlineData("éè_FR", true)]
    public void Without_culture_data_only_a_locale_whose_language_the_game_cannot_read_gets_a_warning(string locale, bool warned)
    {
        // The last variable makes .NET run without culture data. ja_JP.UTF-8 then cannot be loaded
        // either, yet it gets no warning because the game can still read the language from its
        // name.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = locale, ["DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"] = "1" };
        using var folder = new GameRunFolder();
        folder.Check(() =>
        {
            GameProcess.Result run = GameProcess.Run(RunTimeout, environment, "--headless", "--quit-after", "0.5", "--data-folder", folder.Path);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; it last printed:\n{run.Tail()}");
            string log = File.ReadAllText(folder.LogFile);
            Assert.Equal(warned, log.Contains($"Warning: The locale LANG='{locale}' is not one this machine can load", StringComparison.Ordinal));
            Assert.Contains("===> GameState:", log, StringComparison.Ordinal);
        });
    }

    /// <summary>
    /// Empty variables count as unset, so the second row expects the same words as the first. A
    /// variable that is set but leads to no display is quoted with its value instead.
    /// </summary>
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", "", "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":987", null, "DISPLAY=':987'")]
    [InlineData(null, "no-such-wayland-socket", "WAYLAND_DISPLAY='no-such-wayland-socket'")]
    public void Without_a_display_the_window_says_one_is_needed_and_fails_without_crashing(string? display, string? wayland, string said)
    {
        using var folder = new GameRunFolder();
        folder.Check(() =>
        {
            GameProcess.Result run = GameProcess.Run(RunTimeout,
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland },
                "--data-folder", folder.Path, "--quit-after", "1");

            // Exactly 1 is demanded, because a crash would end the process with some other code.
            Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}; it last printed:\n{run.Tail()}");
            Assert.Contains(said, run.Output, StringComparison.Ordinal);
            // The message must also name the option that runs the game without a window.
            Assert.Contains("--headless", run.Output, StringComparison.Ordinal);
            // The reason has to reach the log as well, for a player who starts the game without a
            // console.
            Assert.Contains(said, File.ReadAllText(folder.LogFile), StringComparison.Ordinal);
        });
    }

    /// <summary>
    /// The first value has no valid form. The second has one, but names under .invalid are reserved
    /// and never resolve, so looking it up fails on any machine. The third asks for pictures of a
    /// window that a headless run does not have.
    /// </summary>
    [Theory]
    [InlineData("Cannot join \"abc\" (--join): \"abc\" is no address or machine name", "--headless", "--autoplay", "1", "--join", "abc")]
    [InlineData("Cannot join \"no-such-host.invalid:4000\" (--join): \"no-such-host.invalid\" is no address", "--headless", "--quit-after", "30", "--join", "no-such-host.invalid:4000")]
    [InlineData("--showcase-screenshots takes screenshots of the window, and --headless has none", "--headless", "--showcase-screenshots", "--quit-after", "30")]
    public void A_run_no_game_could_make_is_refused_at_the_start_with_the_reason_and_exit_code_2(string said, params string[] args)
    {
        using var folder = new GameRunFolder();
        folder.Check(() =>
        {
            // The data folder is appended here, so each row lists only the options it is about.
            GameProcess.Result run = GameProcess.Run(RunTimeout, [.. args, "--data-folder", folder.Path]);

            // Code 2 tells a refused command line from the 1 of a missing display.
            Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}; it last printed:\n{run.Tail()}");
            Assert.Contains(said, run.Output, StringComparison.Ordinal);
        });
    }

    [Theory]
    [InlineData("")]
    [InlineData("inside")]
    public void A_data_folder_that_cannot_be_written_is_named_on_the_console_before_the_games_are_played(string below)
    {
        using var folder = new GameRunFolder();
        folder.Check(() =>
        {
            string blocker = folder.File("a file");
            File.WriteAllText(blocker, "not a folder");
            // With nothing below it, the file itself is given as the data folder; otherwise a
            // folder underneath a file is asked for. Neither can be created, even by a user with
            // full rights, so the test does not depend on file permissions.
            string dataFolder = below.Length == 0 ? blocker : Path.Combine(blocker, below);

            GameProcess.Result run = GameProcess.Run(RunTimeout, "--headless", "--autoplay", "1", "--data-folder", dataFolder);

            // Results that cannot be saved do not stop the games, so the run still succeeds.
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; it last printed:\n{run.Tail()}");
            string[] lines = run.Output.Split('\n');
            int notice = Array.FindIndex(lines, l => l.StartsWith("Your results will not be saved: ", StringComparison.Ordinal) && l.Contains(blocker, StringComparison.Ordinal));
            int game = Array.FindIndex(lines, l => l.StartsWith("game 1:", StringComparison.Ordinal));
            // FindIndex gives -1 for a line that is missing. The first condition keeps an absent
            // notice from passing as earlier than the game, and an absent game line fails the
            // second.
            Assert.True(notice >= 0 && notice < game, $"no notice before the game; it printed:\n{run.Output}");
            // The file in the way must keep its contents and not be replaced by a folder.
            Assert.Equal("not a folder", File.ReadAllText(blocker));
        });
    }

    [Fact]
    public void A_system_language_with_a_newline_cannot_forge_a_line_of_the_log()
    {
        using var folder = new GameRunFolder();
        folder.Check(() =>
        {
            // The language is passed as a single argument with a real line break in it.
            GameProcess.Result run = GameProcess.Run(RunTimeout,
                "--headless", "--quit-after", "0.5", "--data-folder", folder.Path, "--system-language", "Klingon\nError: forged line");

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; it last printed:\n{run.Tail()}");
            string[] lines = File.ReadAllLines(folder.LogFile);
            // In this verbatim string the break is a backslash and an n: the log must hold the
            // value escaped, on one line.
            Assert.Contains(lines, l => l.Contains(@"Klingon\nError: forged line", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.StartsWith("Error: forged", StringComparison.Ordinal));
        });
    }
}
