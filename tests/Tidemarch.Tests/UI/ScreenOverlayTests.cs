/*
 * Checks that the overlay swaps the keyboard help for the nodes in shownInScreenshots while a
 * screenshot is taken, and swaps back afterwards. The test boots to the lobby, starts the
 * screenshot routine and samples the visibility of both before stepping each of three frames.
 */
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Tests.Flow;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class ScreenOverlayTests
{
    [Fact]
    public void The_screen_shows_the_player_keys_and_a_screenshot_trades_them_for_the_name_until_its_frame_is_drawn()
    {
        using var game = BootedGame.ToLobby();
        // The help text is compared word for word, so the language is fixed before it is read.
        Locale.LOCALE = Locale.en_US;
        ScreenOverlayController overlay = game.World.FindObjectOfType<ScreenOverlayController>()!;
        Assert.Same(overlay, game.Master.screenOverlay);
        TextLabel keys = game.World.FindObjectOfType<KeyboardHelpTextController>()!.Node.GetComponent<TextLabel>()!;
        Assert.Equal("<color='#D9802F'>Keyboard shortcuts:</color>\nm = Toggle music\ns = Spectator camera\nr = Rotate play area\ne = Menu\nc = Coaching heat map", keys.Text);
        Assert.True(keys.Node.ActiveInHierarchy);
        Assert.All(overlay.shownInScreenshots, n => Assert.False(n.ActiveInHierarchy));
        // The overlay rides in front of the eyes.
        Assert.True(System.Numerics.Vector3.Distance(overlay.Node.Position, game.Camera.Node.Position) < 1e-4f);

        var during = new List<(bool keys, bool name, int pending)>();
        System.Collections.Generic.IEnumerator<Tidemarch.Engine.Timing.Wait> shot = game.Master.TakeScreenshot();
        game.Master.StartRoutine(shot);
        for (int frame = 0; frame < 3; frame++)
        {
            // Sampled before the step, so entry 0 is the state StartRoutine leaves behind: the
            // swap has to happen at once, before the frame is drawn.
            during.Add((keys.Node.ActiveInHierarchy, overlay.shownInScreenshots[0].ActiveInHierarchy, game.World.Render.PendingScreenshotCount));
            game.Host.Step();
        }
        // The frame whose picture is asked for is drawn without the keys and with the name; the next is back to normal.
        Assert.Equal((false, true), (during[0].keys, during[0].name));
        Assert.False(overlay.screenshotMode);
        Assert.True(keys.Node.ActiveInHierarchy);
    }
}
