/*
 * Runs the real game as a separate process, once as a player would and once with an option it does
 * not know. The first test waits for the lobby's step report, opens the menu with a key, clicks
 * its exit button, and only after the process has ended examines the log and the lobby screenshot.
 * The reports give both the screenshot paths and the places to click.
 */
using System.Text.RegularExpressions;
using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Input;
using Tidemarch.Tests.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Windowed;

[Collection(DisplayCollection.Name)]
public sealed class GameWindowTests
{
    /// <summary>Each run's one deadline, generous for a machine busy with other work.</summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);

    [Fact]
    public void The_real_game_opens_its_window_shows_sky_and_sea_once_the_lobby_has_settled_and_closes_cleanly_from_the_menus_exit()
    {
        DisplayRequirement.Check();
        using var folder = new GameRunFolder();
        using var game = new RunningGame(RunTimeout, "--data-folder", folder.Path, "--screenshot-folder", folder.Path, "--step-report");
        folder.Check(() =>
        {
            var shots = new List<string>();
            // Passes back where this report stood in the output, and adds the screenshot's path to
            // shots.
            ReportedStep.Wait(game, "LOBBY_SELECT_NUM_PLAYERS", 0, shots, out int reported);
            string shot = shots[0];
            Assert.Equal(folder.File(StepReport.FileName(1, "LOBBY_SELECT_NUM_PLAYERS")), shot);
            // Escape opens the menu on the desktop; its exit button ends the run.
            XMouse mouse = XMouse.OverWindow("Tidemarch", game);
            mouse.Key(Key.Escape);
            // Searching on from the lobby's report keeps earlier output out, and the result maps
            // each target to the point to click.
            Dictionary<string, (int x, int y)> menu = ReportedStep.Wait(game, "MENU", reported, shots, out _);
            mouse.Click(menu["button " + MenuScene.ExitButtonName]);

            // Everything below reads finished output and files, so the process has to be gone
            // first.
            Assert.Equal(0, game.WaitForExit());
            Assert.True(game.Find(new Regex("^Closed the window$"), reported, game.Mark) >= 0, "the window was not closed");
            Assert.True(File.Exists(folder.LogFile), "no log file was written");
            PngImage image = PngImage.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(image.DistinctColours() >= 3, $"the screenshot is nearly blank: {image.DistinctColours()} colours");
            // Both pixels lie in the middle column, 20 rows from the top and 20 from the bottom,
            // so sky and sea must differ in colour.
            uint top = image.Pixel(640, 20);
            uint bottom = image.Pixel(640, 700);
            Assert.NotEqual(top, bottom);
            Assert.NotEqual(0x000000FFu, top);
        });
    }

    [Fact]
    public void An_unknown_option_is_refused_with_a_clear_message_and_a_failing_exit_code()
    {
        GameProcess.Result run = GameProcess.Run(RunTimeout, "--bogus");
        // The run must end by itself with code 2 and repeat the rejected option in its output.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--bogus", run.Output);
    }
}
