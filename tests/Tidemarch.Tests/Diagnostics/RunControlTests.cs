using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Tests.Flow;

namespace Tidemarch.Tests.Diagnostics;

public sealed class RunControlTests
{
    [Theory]
    [InlineData(2.0f, 2.2f, 2.2)]
    [InlineData(0.5f, 1.0f, 1.0)]
    [InlineData(2.0f, 1.0f, 2.0)] // the run waits for its screenshot before it ends
    public void The_screenshot_and_the_end_of_the_run_come_on_real_time(float screenshotAt, float quitAfter, double endsAt)
    {
        var options = new GameOptions { ScreenshotFolder = "shots", ScreenshotAt = screenshotAt, QuitAfter = quitAfter };
        using BootedGame game = BootedGame.Started(options: options);
        string shot = "would write screenshot " + Path.Combine("shots", "tidemarch-" + screenshotAt.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "s.png");

        Assert.True(game.Host.RunUntil(() => game.Log.Infos.Contains(shot), screenshotAt + 0.1), "no screenshot by " + screenshotAt + " s");
        Assert.InRange(game.Host.Clock.Seconds, screenshotAt, screenshotAt + 0.05);
        Assert.True(game.Host.RunUntil(() => game.World.HasQuit, endsAt + 0.1 - game.Host.Clock.Seconds), "the run did not end by " + endsAt + " s");
        Assert.InRange(game.Host.Clock.Seconds, endsAt, endsAt + 0.05);
        Assert.Single(game.Log.Infos, l => l.StartsWith("would write screenshot ", StringComparison.Ordinal));
    }

    [Fact]
    public void Quitting_after_no_time_still_lets_the_first_frame_reach_the_screen()
    {
        using var host = new HeadlessHost();
        TidemarchGame.Boot(host.World, new GameOptions { QuitAfter = 0 });

        host.Step();
        Assert.False(host.World.HasQuit, "the run ended in the frame that would have been its first picture");
        host.Step();
        Assert.True(host.World.HasQuit);
    }

    [Fact]
    public void The_timed_screenshot_goes_into_the_data_folders_screenshots_before_the_run_ends()
    {
        PlatformSettings settings = HeadlessHost.FreshSettings();
        using BootedGame game = BootedGame.Started(settings, new GameOptions { ScreenshotAt = 0.5f, QuitAfter = 0.2f });

        Assert.True(game.Host.RunUntil(() => game.World.HasQuit, 2));

        string expected = Path.Combine(settings.DataFolder, "Screenshots", "tidemarch-0.5s.png");
        Assert.Contains(game.Log.Infos, l => l == "would write screenshot " + expected);
        Assert.True(game.World.Time.RealtimeSinceStartup >= 0.5);
    }
}
