/*
 * Plays a whole computer game in a real window in a separate process, then judges it by what it
 * left in its folder: the log and the screenshots of the start, middle and end. Counts of white
 * and red pixels show that misses and hits appeared as the battle went on. The label lines in the
 * log are grouped by screenshot and checked for staying in the window, for size and for overlap.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tidemarch.Diagnostics;
using Tidemarch.Tests.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Windowed;

[Collection(DisplayCollection.Name)]
public sealed partial class BattleWindowTests
{
    /// <summary>The smallest line of text, in pixels of the 1280 x 720 window, that a player reads comfortably.</summary>
    private const int SmallestText = 14;

    /// <summary>
    /// The group catches the moment, so a name ending in battle-1-end.png gives "end". The start is
    /// left open, since a log line may carry something before this text.
    /// </summary>
    [GeneratedRegex(@"Battle screenshot: .*battle-\d+-(\w+)\.png$")]
    private static partial Regex ScreenshotLine();

    /// <summary>
    /// The groups are the text, then left, top, right, bottom and size. The text is matched
    /// greedily, so it may itself contain quotation marks.
    /// </summary>
    [GeneratedRegex(@"Label ""(.*)"" from (-?\d+),(-?\d+) to (-?\d+),(-?\d+) size (\d+)$")]
    private static partial Regex LabelLine();

    private sealed record Label(string text, int left, int top, int right, int bottom, int size);

    /// <summary>The texts the game reported at each battle screenshot, by its moment.</summary>
    private static Dictionary<string, List<Label>> LabelsByMoment(string log)
    {
        var moments = new Dictionary<string, List<Label>>();
        List<Label>? current = null;
        foreach (string line in log.Split('\n'))
        {
            // A carriage return left over from splitting on the line feed would keep the pattern
            // from reaching its end, hence the TrimEnd.
            if (ScreenshotLine().Match(line.TrimEnd()) is { Success: true } shot)
            {
                current = [];
                // The list is stored while still empty and filled by the label lines that follow.
                // Labels before the first screenshot are dropped, and a moment that comes again
                // replaces its earlier list.
                moments[shot.Groups[1].Value] = current;
            }
            else if (current is not null && LabelLine().Match(line.TrimEnd()) is { Success: true } m)
            {
                int At(int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
                current.Add(new Label(m.Groups[1].Value, At(2), At(3), At(4), At(5), At(6)));
            }
        }
        return moments;
    }

    /// <summary>The upper part of the view, where the opponent's grid stands.</summary>
    private const int OpponentBottom = 330;

    /// <summary>
    /// Counts matching pixels over the full width, from row top up to but not including row bottom.
    /// </summary>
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

    /// <summary>
    /// All three bounds are strict: 201, 211, 221 is the darkest colour that counts.
    /// </summary>
    private static bool MissWhite((byte r, byte g, byte b) c) => c.r > 200 && c.g > 210 && c.b > 220;

    /// <summary>The red cross of a hit, or the all but black red fill of a sunk boat's cells.</summary>
    private static bool StruckRed((byte r, byte g, byte b) c) => (c.r > 140 && c.g < 90 && c.b < 70) || (c.r is > 35 and < 80 && c.g < 20 && c.b < 20);

    [Fact]
    public void An_autoplayed_computer_game_plays_to_the_end_in_the_window_and_its_screenshots_show_the_battle_unfold()
    {
        DisplayRequirement.Check();
        using var folder = new GameRunFolder();
        folder.Check(() =>
        {
            // Returns when the process has ended or used up its five minutes, so the files are
            // read only after the run. The data and the screenshots share one folder.
            GameProcess.Result run = GameProcess.Run(TimeSpan.FromMinutes(5),
                "--data-folder", folder.Path, "--screenshot-folder", folder.Path, "--battle-screenshots",
                "--autoplay", "1", "--time-scale", "25", "--seed", "7");

            // Comes first so that a crash is reported with the game's last output instead of as a
            // missing file.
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
            // Other white things in the view are counted too, so only the growth matters: with 300
            // pixels at the start, the end needs at least 2301.
            Assert.True(missesAtEnd > missesAtStart + 2000, $"miss markers: {missesAtStart} white pixels at the start, {missesAtEnd} at the end");
            // Hits and sunk boats over the whole view: once the battle is decided the opponent's whole
            // fleet stands on its grid, over some of the hits there, and a lost game's red is on our grid.
            int struckAtStart = Count(shots[0], 0, shots[0].Height, StruckRed);
            int struckAtEnd = Count(shots[2], 0, shots[2].Height, StruckRed);
            Assert.True(struckAtEnd > struckAtStart + 500, $"hit and sunk markers: {struckAtStart} red pixels at the start, {struckAtEnd} at the end");

            Dictionary<string, List<Label>> labels = LabelsByMoment(File.ReadAllText(folder.LogFile));
            // Without this the loops below would pass on a log that reports no labels at all.
            Assert.True(labels.TryGetValue("end", out List<Label>? atEnd) && atEnd.Count >= 8, "the texts at the end of the battle were not reported");
            foreach ((string moment, List<Label> shown) in labels)
            {
                foreach (Label label in shown)
                {
                    Assert.True(label.left >= 0 && label.top >= 0 && label.right <= 1280 && label.bottom <= 720, $"{moment}: \"{label.text}\" leaves the window: {label}");
                    Assert.True(label.size >= SmallestText, $"{moment}: \"{label.text}\" is {label.size} pixels tall");
                    // Labels are records and compare by value, so the reference is what tells a
                    // label from a twin drawn in the same place, which must count as an overlap.
                    // The comparisons are strict: boxes that merely share an edge, one ending at
                    // 100 and the other starting there, do not overlap.
                    Label? covered = shown.FirstOrDefault(other => !ReferenceEquals(other, label)
                        && label.left < other.right && other.left < label.right && label.top < other.bottom && other.top < label.bottom);
                    Assert.True(covered is null, $"{moment}: \"{label.text}\" overlaps \"{covered?.text}\"");
                }
            }
        });
    }
}
