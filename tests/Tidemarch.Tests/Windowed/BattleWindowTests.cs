using Tidemarch.Diagnostics;
using Tidemarch.Tests.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Windowed;

[Collection(DisplayCollection.Name)]
public sealed class BattleWindowTests
{
    /// <summary>The upper part of the view, where the opponent's grid stands.</summary>
    private const int OpponentBottom = 330;

    private static int Count(PngImage image, int top, int bottom, Func<(byte r, byte g, byte b), bool> match)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (match(image.Rgb(x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }

    private static bool MissWhite((byte r, byte g, byte b) c) => c.r > 200 && c.g > 210 && c.b > 220;

    /// <summary>The cross of a hit or the fill of a sunk boat's cells.</summary>
    private static bool StruckRed((byte r, byte g, byte b) c) => c.r > 140 && c.g < 90 && c.b < 70;

    [Fact]
    public void An_autoplayed_computer_game_plays_to_the_end_in_the_window_and_its_screenshots_show_the_battle_unfold()
    {
        DisplayRequirement.Check();
        using var folder = new GameRunFolder();
        folder.Check(() =>
        {
            GameProcess.Result run = GameProcess.Run(TimeSpan.FromMinutes(5),
                "--data-folder", folder.Path, "--screenshot-folder", folder.Path, "--battle-screenshots",
                "--autoplay", "1", "--time-scale", "25", "--seed", "7");

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; it last printed:\n{run.Tail()}");
            Assert.True(File.ReadAllText(folder.LogFile).Contains("game 1: winner=", StringComparison.Ordinal), "the log names no winner of game 1");
            PngImage[] shots = new[] { "start", "mid", "end" }.Select(moment =>
            {
                string path = folder.File(BattleScreenshots.FileName(1, moment));
                Assert.True(File.Exists(path), moment + " screenshot missing");
                PngImage image = PngImage.Load(path);
                Assert.Equal((1280, 720), (image.Width, image.Height));
                Assert.True(image.DistinctColours() >= 20, $"the {moment} screenshot is nearly blank: {image.DistinctColours()} colours");
                return image;
            }).ToArray();

            Assert.True(shots[0].DifferenceFrom(shots[1]) > 0.002, "mid-battle looks like the start");
            Assert.True(shots[1].DifferenceFrom(shots[2]) > 0.01, "the end looks like mid-battle");
            // No strike yet on the opponent's grid at the start; misses and hits on it at the end.
            int missesAtStart = Count(shots[0], 0, OpponentBottom, MissWhite);
            int missesAtEnd = Count(shots[2], 0, OpponentBottom, MissWhite);
            Assert.True(missesAtEnd > missesAtStart + 2000, $"miss markers: {missesAtStart} white pixels at the start, {missesAtEnd} at the end");
            int struckAtStart = Count(shots[0], 0, OpponentBottom, StruckRed);
            int struckAtEnd = Count(shots[2], 0, OpponentBottom, StruckRed);
            Assert.True(struckAtEnd > struckAtStart + 500, $"hit and sunk markers: {struckAtStart} red pixels at the start, {struckAtEnd} at the end");
        });
    }
}
