using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Windowed;

[Collection(DisplayCollection.Name)]
public sealed class GameWindowTests
{
    [Fact]
    public void The_real_game_opens_its_window_shows_sky_and_sea_after_the_first_fade_and_closes_cleanly()
    {
        DisplayRequirement.Check();
        using var folder = new TempFolder();
        GameProcess.Result run = GameProcess.Run(TimeSpan.FromSeconds(90),
            "--data-folder", folder.Path, "--screenshot-folder", folder.Path, "--screenshot-at", "2", "--quit-after", "2.2");

        Assert.True(run.ExitCode == 0, run.Output);
        string shot = Path.Combine(folder.Path, "tidemarch-2.0s.png");
        Assert.True(File.Exists(shot), run.Output);
        PngImage image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() >= 3, $"the screenshot is nearly blank: {image.DistinctColours()} colours");
        uint top = image.Pixel(640, 20);
        uint bottom = image.Pixel(640, 700);
        Assert.NotEqual(top, bottom);
        Assert.NotEqual(0x000000FFu, top);
        Assert.Contains("Closed the window", run.Output);
        Assert.True(File.Exists(Path.Combine(folder.Path, "tidemarch.log")), "no log file was written");
    }

    [Fact]
    public void An_unknown_option_is_refused_with_a_clear_message_and_a_failing_exit_code()
    {
        GameProcess.Result run = GameProcess.Run(TimeSpan.FromSeconds(60), "--bogus");
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("--bogus", run.Output);
    }
}
