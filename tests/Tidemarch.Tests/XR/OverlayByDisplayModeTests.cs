/*
 * Checks which parts of the screen overlay are visible for each viewer, platform and display mode,
 * and during the switch between modes. Each test puts the viewer or platform into fresh settings,
 * builds a lobby game from them and waits until XRMaster reports the expected mode. Shown then
 * reads the three parts' visibility from the overlay's node tree.
 */
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Tests.Support;
using Tidemarch.UI;
using Tidemarch.XR;

namespace Tidemarch.Tests.XR;

/// <summary>What the screen overlay shows in each display mode: the key help outside the headset, the pointing hint inside it.</summary>
public sealed class OverlayByDisplayModeTests
{
    /// <summary>
    /// Outside the headset the key help and version show and the hint does not; with either viewer
    /// in stereo it is the exact reverse.
    /// </summary>
    [Theory]
    // viewer, settled state, key help shown, stereo hint shown, version shown
    [InlineData(ViewerPlatform.None, VRState.MAGIC_WINDOW, true, false, true)]
    [InlineData(ViewerPlatform.Cardboard, VRState.GVR_STEREO, false, true, false)]
    [InlineData(ViewerPlatform.Daydream, VRState.GVR_STEREO, false, true, false)]
    public void The_overlay_shows_what_helps_in_the_display_mode(ViewerPlatform viewer, VRState state, bool keys, bool hint, bool version)
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        settings.ViewerPlatform = viewer;
        using BattleGame game = BattleGame.ToLobby(settings);
        XRMaster master = XRMaster.instance!;
        // The mode is reached some time after the lobby, so the overlay is read only once it has
        // settled.
        Assert.True(game.host.RunUntil(() => master.vrState == state, 2), "the display mode stayed " + master.vrState);

        Assert.Equal((keys, hint, version), Shown(game));
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, true)]
    [InlineData(RuntimePlatform.Android, false)]
    public void The_key_help_is_for_a_desktop_and_a_phone_without_a_viewer_shows_none(RuntimePlatform platform, bool keys)
    {
        using var data = new FreshData();
        // Only the platform varies here; all rows wait for the same display mode, so the mode
        // cannot explain a difference in the key help.
        data.Settings.Platform = platform;
        using BattleGame game = BattleGame.ToLobby(data.Settings);
        XRMaster master = game.Service<XRMaster>();
        Assert.True(game.host.RunUntil(() => master.vrState == VRState.MAGIC_WINDOW, 2), "the display mode stayed " + master.vrState);

        Assert.Equal(keys, Shown(game).keys);
    }

    [Fact]
    public void Leaving_the_headset_brings_the_keys_back_and_the_version_stays_through_the_switch()
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        settings.ViewerPlatform = ViewerPlatform.Cardboard;
        using BattleGame game = BattleGame.ToLobby(settings);
        XRMaster master = XRMaster.instance!;
        Assert.True(game.host.RunUntil(() => master.vrState == VRState.GVR_STEREO, 2), "the headset did not start");

        master.ToggleVR("test");
        // A single frame, so that the overlay is caught in SWITCHING before the new mode settles.
        game.host.Step();
        Assert.Equal(VRState.SWITCHING, master.vrState);
        // During the switch the headset parts keep their visibility; the version, shown while switching, comes back at once.
        Assert.Equal((false, true, true), Shown(game));

        // Once the switch is over the keys and hint change places, and the version stays as it
        // was.
        Assert.True(game.host.RunUntil(() => master.vrState == VRState.MAGIC_WINDOW, 2), "the headset did not stop");
        Assert.Equal((true, false, true), Shown(game));
    }

    /// <summary>
    /// Reads the parts by their paths under the overlay, so renaming or moving one of those nodes
    /// breaks these tests.
    /// </summary>
    private static (bool keys, bool hint, bool version) Shown(BattleGame game)
    {
        Node overlay = game.World.FindObjectOfType<ScreenspaceOverlayController>()!.Node;
        return (Active(overlay, "Bottom Right/Keyboard Help"), Active(overlay, "Stereo Hint/Hint"), Active(overlay, "Top Left/Version Line/Version"));
    }

    private static bool Active(Node root, string path)
    {
        Node node = root;
        foreach (string name in path.Split('/'))
        {
            // Each name is looked up under the node found before it, so the error tells which step
            // of the path is missing.
            node = node.Find(name) ?? throw new InvalidOperationException("No " + name + " under " + node.Name);
        }
        // Counts hidden ancestors too: a part that is active itself but lies under an inactive
        // parent is not shown.
        return node.ActiveInHierarchy;
    }
}
