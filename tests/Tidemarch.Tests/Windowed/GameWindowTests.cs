using Tidemarch.Tests.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Windowed;

[Collection(DisplayCollection.Name)]
public sealed class GameWindowTests
{
    /// <summary>Each run's one deadline, generous for a machine busy with other work.</summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);

    [Fact]
    public void The_real_game_opens_its_window_shows_sky_and_sea_after_the_first_fade_and_closes_cleanly()
    {
        DisplayRequirement.Check();
        using var folder = new GameRunFolder();
        folder.Check(() =>
        {
            GameProcess.Result run = GameProcess.Run(RunTimeout,
                "--data-folder", folder.Path, "--screenshot-folder", folder.Path, "--screenshot-at", "2", "--quit-after", "2.2");

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; it last printed:\n{run.Tail()}");
            string shot = folder.File("tidemarch-2.0s.png");
            Assert.True(File.Exists(shot), "no screenshot was written");
            PngImage image = PngImage.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(image.DistinctColours() >= 3, $"the screenshot is nearly blank: {image.DistinctColours()} colours");
            uint top = image.Pixel(640, 20);
            uint bottom = image.Pixel(640, 700);
            Assert.NotEqual(top, bottom);
            Assert.NotEqual(0x000000FFu, top);
            Assert.True(run.Output.Contains("Closed the window", StringComparison.Ordinal), "the window was not closed");
            Assert.True(File.Exists(folder.LogFile), "no log file was written");
        });
    }

    [Fact]
    public void An_unknown_option_is_refused_with_a_clear_message_and_a_failing_exit_code()
    {
        GameProcess.Result run = GameProcess.Run(RunTimeout, "--bogus");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--bogus", run.Output);
    }
}
