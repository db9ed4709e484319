/*
 * Checks when a run takes its timed screenshot and when it ends. The times come from GameOptions
 * and are compared with the headless host's clock, while a screenshot is recognised by the log
 * line that says where it would be written. One rule links the tests: a run does not quit before
 * the picture it owes has been drawn.
 */
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Diagnostics;

public sealed class RunControlTests
{
    /// <summary>
    /// The run ends at the later of the two times: 2.0 and 1.0 end at 2.0.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 2.2f, 2.2)]
    [InlineData(0.5f, 1.0f, 1.0)]
    [InlineData(2.0f, 1.0f, 2.0)] // the run waits for its screenshot before it ends
    public void The_screenshot_and_the_end_of_the_run_come_on_real_time(float screenshotAt, float quitAfter, double endsAt)
    {
        using var data = new FreshData();
        var options = new GameOptions { ScreenshotFolder = "shots", ScreenshotAt = screenshotAt, QuitAfter = quitAfter };
        using BattleGame game = BattleGame.Started(data.Settings, options);
        // The invariant culture keeps the decimal point, so 0.5 gives 0.5s on a machine set to a
        // decimal comma too.
        string shot = "would write screenshot " + Path.Combine("shots", "tidemarch-" + screenshotAt.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "s.png");

        Assert.True(game.host.RunUntil(() => game.Log.Infos.Contains(shot), screenshotAt + 0.1), "no screenshot by " + screenshotAt + " s");
        Assert.InRange(game.host.Clock.Seconds, screenshotAt, screenshotAt + 0.05);
        // The limit counts from now, so the time already run is taken off: for an end at 2.2 with
        // the shot at about 2.0, some 0.3 seconds remain.
        Assert.True(game.host.RunUntil(() => game.World.HasQuit, endsAt + 0.1 - game.host.Clock.Seconds), "the run did not end by " + endsAt + " s");
        Assert.InRange(game.host.Clock.Seconds, endsAt, endsAt + 0.05);
        Assert.Single(game.Log.Infos, l => l.StartsWith("would write screenshot ", StringComparison.Ordinal));
    }

    [Fact]
    public void Quitting_after_no_time_still_lets_the_first_frame_reach_the_screen()
    {
        using var data = new FreshData();
        using var host = new HeadlessHost(settings: data.Settings);
        TidemarchGame.Boot(host.World, new GameOptions { QuitAfter = 0 });

        host.Step();
        Assert.False(host.World.HasQuit, "the run ended in the frame that would have been its first picture");
        host.Step();
        Assert.True(host.World.HasQuit);
    }

    [Fact]
    public void A_frame_slow_enough_to_pass_both_the_screenshot_and_the_end_still_draws_the_screenshot_before_the_run_ends()
    {
        using var data = new FreshData();
        using BattleGame game = BattleGame.Started(data.Settings, new GameOptions { ScreenshotAt = 2f, QuitAfter = 2.5f });
        game.host.RunFor(1.9);

        // From 1.9 this single frame reaches about 2.6, past both 2.0 and 2.5.
        game.host.Step(0.7f);
        Assert.Contains(game.Log.Infos, l => l.StartsWith("would write screenshot ", StringComparison.Ordinal));
        Assert.False(game.World.HasQuit, "the run ended in the frame that asked for its screenshot, so the screenshot was never drawn");
        game.host.Step();
        Assert.True(game.World.HasQuit);
    }

    [Fact]
    public void The_timed_screenshot_goes_into_the_data_folders_screenshots_before_the_run_ends()
    {
        using var data = new FreshData();
        using BattleGame game = BattleGame.Started(data.Settings, new GameOptions { ScreenshotAt = 0.5f, QuitAfter = 0.2f });

        Assert.True(game.host.RunUntil(() => game.World.HasQuit, 2));

        // With no screenshot folder in the options, the shot goes to Screenshots inside the data
        // folder.
        string expected = Path.Combine(data.Settings.DataFolder, "Screenshots", "tidemarch-0.5s.png");
        Assert.Contains(game.Log.Infos, l => l == "would write screenshot " + expected);
        Assert.True(game.World.Time.RealtimeSinceStartup >= 0.5);
    }
}
