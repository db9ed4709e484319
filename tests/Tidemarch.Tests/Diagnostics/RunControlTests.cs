using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Tests.Flow;

namespace Tidemarch.Tests.Diagnostics;

public sealed class RunControlTests
{
    [Fact]
    public void Quitting_after_no_time_still_lets_the_first_frame_reach_the_screen()
    {
        PlatformSettings settings = HeadlessHost.FreshSettings();
        settings.QuitAfter = 0;
        using var host = new HeadlessHost(settings: settings);
        TidemarchGame.Boot(host.World);

        host.Step();
        Assert.False(host.World.hasQuit, "the run ended in the frame that would have been its first picture");
        host.Step();
        Assert.True(host.World.hasQuit);
    }

    [Fact]
    public void The_timed_screenshot_goes_into_the_data_folders_screenshots_before_the_run_ends()
    {
        PlatformSettings settings = HeadlessHost.FreshSettings();
        settings.ScreenshotAt = 0.5f;
        settings.QuitAfter = 0.2f;
        using BootedGame game = BootedGame.Started(settings);

        Assert.True(game.Host.RunUntil(() => game.World.hasQuit, 2));

        string expected = Path.Combine(settings.DataFolder, "Screenshots", "tidemarch-0.5s.png");
        Assert.Contains(game.Log.Infos, l => l == "would write screenshot " + expected);
        Assert.True(game.World.time.realtimeSinceStartup >= 0.5);
    }
}
