/*
 * Checks the overlay that holds the keyboard help and the developer readouts, and how a screenshot
 * switches it. ScreenspaceOverlayController keeps one panel list to hide and one to show during a
 * screenshot, and the routine from TakeScreenshot swaps them for a frame. The second test guards
 * the static instance through which the overlay is reached.
 */
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class ScreenspaceOverlayTests
{
    [Fact]
    public void The_screen_shows_the_player_keys_and_a_screenshot_trades_them_for_the_name_until_its_frame_is_drawn()
    {
        using var game = BattleGame.ToLobby();
        // The help text is compared word for word below, so the language is fixed first.
        Locale.LOCALE = Locale.en_US;
        ScreenspaceOverlayController overlay = game.World.FindObjectOfType<ScreenspaceOverlayController>()!;
        Assert.Same(overlay, ScreenspaceOverlayController.instance);
        Node readouts = overlay.hideForScreenshotPanel.Single(n => n.Name == DeveloperOverlayScene.ReadoutsName);
        TextLabel keys = game.World.FindObjectOfType<KeyboardHelpTextController>()!.Node.GetComponent<TextLabel>()!;
        Assert.Equal("<color='#EE9A50'>Keyboard shortcuts:</color>\nm = Toggle music\nr = Rotate play area\ne = Menu\nc = Coaching heat map", keys.Text);
        Assert.True(keys.Node.ActiveInHierarchy);
        Assert.All(overlay.showForScreenshotPanel, n => Assert.False(n.ActiveInHierarchy));
        // The overlay rides in front of the eyes.
        Assert.True(System.Numerics.Vector3.Distance(overlay.Node.Position, game.Camera.Node.Position) < 1e-4f);

        var during = new List<(bool keys, bool name, bool readouts)>();
        System.Collections.Generic.IEnumerator<Tidemarch.Engine.Timing.Wait> shot = game.master.TakeScreenshot();
        game.master.StartRoutine(shot);
        // Each pass records the state before stepping, so entry 0 shows what StartRoutine has
        // already switched before any further frame runs. The three steps then give the routine
        // time to finish and restore the panels.
        for (int frame = 0; frame < 3; frame++)
        {
            during.Add((keys.Node.ActiveInHierarchy, overlay.showForScreenshotPanel[0].ActiveInHierarchy, readouts.ActiveInHierarchy));
            game.host.Step();
        }
        // The frame whose picture is asked for is drawn without the keys and the readouts and with the name; the next is back to normal.
        Assert.Equal((false, true, false), during[0]);
        Assert.False(overlay.takingScreenshot);
        Assert.True(keys.Node.ActiveInHierarchy);
        Assert.True(readouts.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_overlay_removes_itself_and_the_first_stays_the_one_screenshots_switch()
    {
        using var game = BattleGame.ToLobby();
        ScreenspaceOverlayController first = ScreenspaceOverlayController.instance!;
        Node node = game.World.CreateNode("Second Overlay");
        node.AddComponent<ScreenspaceOverlayController>();
        // The duplicate is given a frame in which to remove itself; the search below includes
        // inactive objects, so merely hiding it would not pass.
        game.host.Step();

        Assert.Same(first, ScreenspaceOverlayController.instance);
        var overlays = new List<ScreenspaceOverlayController>();
        game.World.FindObjectsOfType(overlays, includeInactive: true);
        Assert.Equal([first], overlays);
    }
}
