/*
 * Has the game write its showcase screenshots in one run, then checks the four pictures by their
 * pixels. The run must have ended with code 0 before the files are read. The first three pictures
 * are compared in sequence, while the error panel is judged by the share of its pixels in given
 * colour ranges.
 */
using Tidemarch.Diagnostics;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Windowed;

[Collection(DisplayCollection.Name)]
public sealed class ShowcaseWindowTests
{
    private static double Share(PngImage image, Func<(byte r, byte g, byte b), bool> match)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                n += match(image.Rgb(x, y)) ? 1 : 0;
            }
        }
        // The cast comes before the division; with whole numbers, each share below 1 would become
        // 0.
        return (double)n / (image.Width * image.Height);
    }

    /// <summary>
    /// The limit is inclusive and holds for each channel alone: with 10, 10, 15 and a limit of 6,
    /// (16, 4, 21) matches and (17, 10, 15) does not.
    /// </summary>
    private static bool Near((byte r, byte g, byte b) c, int r, int g, int b, int within) =>
        Math.Abs(c.r - r) <= within && Math.Abs(c.g - g) <= within && Math.Abs(c.b - b) <= within;

    [Fact]
    public void The_showcase_draws_the_lobby_a_raised_model_a_fleet_panel_label_and_the_error_panel_covering_the_view()
    {
        DisplayRequirement.Check();
        using var folder = new TempFolder();
        GameProcess.Result run = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--data-folder", folder.Path, "--screenshot-folder", folder.Path, "--showcase-screenshots", "--seed", "7");

        Assert.True(run.ExitCode == 0, run.Output);
        // The order here fixes the indexes used below, from 0 for the lobby to 3 for the error
        // panel.
        PngImage[] shots = new[] { ShowcaseScreenshots.Lobby, ShowcaseScreenshots.LobbyModel, ShowcaseScreenshots.FleetPanelLabel, ShowcaseScreenshots.FatalError }
            .Select(shot =>
            {
                string path = Path.Combine(folder.Path, ShowcaseScreenshots.FileName(shot));
                Assert.True(File.Exists(path), shot + " screenshot missing:\n" + run.Output);
                PngImage image = PngImage.Load(path);
                Assert.Equal((1280, 720), (image.Width, image.Height));
                return image;
            }).ToArray();

        Assert.True(shots[0].DistinctColours() >= 20, "the lobby is nearly blank");
        Assert.True(shots[0].DifferenceFrom(shots[1]) > 0.002, "the raised model looks like the resting lobby");
        Assert.True(shots[1].DifferenceFrom(shots[2]) > 0.01, "play looks like the lobby");
        // The error panel covers the view in its dark colour, with the blue request and the magenta error on it.
        PngImage error = shots[3];
        Assert.True(Share(error, c => Near(c, 10, 10, 15, 6)) > 0.9, "the error panel does not cover the view");
        // Text covers few pixels: of 1280 x 720 = 921600, this share needs at least 185. Comparing
        // blue and green with red admits dimmer shades of the text but keeps magenta out.
        Assert.True(Share(error, c => c.b > 120 && c.b > 2 * c.r && c.g > 1.5 * c.r) > 0.0002, "no blue request on the error panel");
        Assert.True(Share(error, c => c.r > 150 && c.g < 80 && c.b > 150) > 0.0001, "no magenta error on the error panel");
    }
}
