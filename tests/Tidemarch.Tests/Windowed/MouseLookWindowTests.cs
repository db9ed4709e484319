using System.Globalization;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine.Input;
using Tidemarch.Tests.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Windowed;

/// <summary>
/// Mouse look in the real window with the X server's keyboard and mouse: Alt held and the mouse
/// moved up turns the view up to the sky, and letting go brings it back where it was.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class MouseLookWindowTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);

    /// <summary>The first row from the top, in the window's right-most column, of the sea's deep blue; the sky above is lighter, its zenith too.</summary>
    private static int Horizon(PngImage image)
    {
        int x = image.Width - 3;
        for (int y = 0; y < image.Height; y++)
        {
            (byte r, byte g, byte b) = image.Rgb(x, y);
            if (r < 60 && b < 150)
            {
                return y;
            }
        }
        return image.Height;
    }

    [Fact]
    public void Holding_alt_and_moving_the_mouse_up_turns_the_view_to_the_sky_and_letting_go_brings_it_back()
    {
        DisplayRequirement.Check();
        using var folder = new GameRunFolder();
        using var game = new RunningGame(RunTimeout, "--data-folder", folder.Path, "--screenshot-folder", folder.Path, "--step-report",
            "--seed", "7", "--quit-after", (RunTimeout.TotalSeconds + 60).ToString(CultureInfo.InvariantCulture));
        folder.Check(() =>
        {
            var shots = new List<string>();
            Dictionary<string, (int x, int y)> lobby = ReportedStep.Wait(game, "LOBBY_SELECT_NUM_PLAYERS", 0, shots, out int mark);
            XMouse mouse = XMouse.OverWindow("Tidemarch", game);
            mouse.MoveTo((640, 360));
            mouse.Hold(Key.LeftAlt);
            // 200 pixels up: 20 units of the mouse's axis, 48 degrees of pitch.
            mouse.MoveTo((640, 160));
            // The menu's step is shot while the look is held.
            mouse.Key(Key.Escape);
            ReportedStep.Wait(game, "MENU", mark, shots, out mark);
            mouse.LetGo(Key.LeftAlt);
            mouse.Key(Key.Escape);
            Dictionary<string, (int x, int y)> back = ReportedStep.Wait(game, "LOBBY_SELECT_NUM_PLAYERS", mark, shots, out _);

            PngImage before = PngImage.Load(shots[0]);
            PngImage looking = PngImage.Load(shots[1]);
            PngImage after = PngImage.Load(shots[2]);
            int horizon = Horizon(before);
            Assert.InRange(horizon, 20, 300);
            Assert.True(Horizon(looking) > horizon + 300, $"the horizon stood at row {horizon} and, looking up, at row {Horizon(looking)}");
            Assert.InRange(Horizon(after), horizon - 3, horizon + 3);
            string button = "button " + MenuScene.VsCpuButtonName;
            Assert.Equal(lobby[button], back[button]);
        });
    }
}
