/*
 * Starts the game with the Cardboard viewer chosen and judges its stereo picture from one
 * screenshot of the lobby. The shot is cut into a left and a right half, one per eye, whose pixel
 * statistics must be close enough for one scene yet different enough for two viewpoints.
 * Brightness is then sampled near each half's corners and at one inner point.
 */
using Tidemarch.Tests.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Windowed;

[Collection(DisplayCollection.Name)]
public sealed class HeadsetStereoWindowTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);

    [Fact]
    public void A_cardboard_viewer_shows_the_lobby_to_two_alike_but_offset_eyes_with_dark_lens_corners()
    {
        DisplayRequirement.Check();
        using var folder = new GameRunFolder();
        using var game = new RunningGame(RunTimeout, "--data-folder", folder.Path, "--screenshot-folder", folder.Path,
            "--step-report", "--viewer-platform", "Cardboard");
        folder.Check(() =>
        {
            var shots = new List<string>();
            ReportedStep.Wait(game, "LOBBY_SELECT_NUM_PLAYERS", 0, shots, out _);
            PngImage image = PngImage.Load(shots[0]);
            // Whole-number division gives both halves the same size; an odd width loses its last
            // column.
            int half = image.Width / 2;
            PngImage left = image.Crop(0, 0, half, image.Height);
            PngImage right = image.Crop(half, 0, half, image.Height);

            // Both eyes see the same lobby: their colours agree on the whole.
            (double r, double g, double b) leftMean = left.MeanColour();
            (double r, double g, double b) rightMean = right.MeanColour();
            // The three channel gaps are summed, so a gap of 10 in each already fails.
            Assert.True(Math.Abs(leftMean.r - rightMean.r) + Math.Abs(leftMean.g - rightMean.g) + Math.Abs(leftMean.b - rightMean.b) < 30,
                $"the eyes' mean colours differ too much: {leftMean} against {rightMean}");
            // Equal means can hide different pictures, so the spread of colours is compared as
            // well.
            double histogramOverlap = left.HistogramOverlap(right);
            Assert.True(histogramOverlap > 0.7, $"the eyes' colour histograms overlap only {histogramOverlap:0.00}");

            // From two eye positions the picture shifts: one eye is no copy of the other.
            double differing = left.DifferenceFrom(right);
            // Identical halves would pass both checks above; this one needs over 2% of pixels to
            // differ.
            Assert.True(differing > 0.02, $"the two eyes are the same picture: {differing:P2} of pixels differ");

            // The lens pass pulls each eye's image in, leaving its corners black.
            foreach (PngImage eye in new[] { left, right })
            {
                // Width - 3 mirrors 2, as the last column is Width - 1.
                foreach ((int x, int y) in new[] { (2, 2), (eye.Width - 3, 2), (2, eye.Height - 3), (eye.Width - 3, eye.Height - 3) })
                {
                    (byte cr, byte cg, byte cb) = eye.Rgb(x, y);
                    Assert.True(cr + cg + cb < 40, $"an eye's corner ({x}, {y}) is not dark: {cr}, {cg}, {cb}");
                }
            }
            (byte mr, byte mg, byte mb) = left.Rgb(left.Width / 2, left.Height / 4);
            Assert.True(mr + mg + mb >= 40, "the middle of the left eye is dark too, so the corners tell nothing");
        });
    }
}
