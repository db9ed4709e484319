/*
 * Checks that the Daydream pointer's beam disappears while a teleport is previewed and returns
 * when the preview ends. Previews are broadcast through the game's master, and the beam node's own
 * active flag is read straight after, with no frame run in between. The second test switches the
 * headset on and off to show that a newly created pointer is wired up the same way.
 */
using System.Numerics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Tests.Support;
using Tidemarch.XR;

namespace Tidemarch.Tests.XR;

public sealed class DaydreamPointerManipulatorTests
{
    /// <summary>
    /// The rows close in on the tolerance around zero: 5e-6 still counts as no preview, while 2e-5
    /// already hides the beam.
    /// </summary>
    [Theory]
    // previewed point, beam shown during it
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(5e-6f, 0f, 0f, true)]
    [InlineData(0f, 2e-5f, 0f, false)]
    [InlineData(3f, 0f, -12f, false)]
    public void The_laser_hides_while_a_teleport_is_previewed_and_comes_back_after(float x, float y, float z, bool shownDuring)
    {
        using BattleGame game = BattleGame.ToLobby();
        LineRenderer beam = Laser(game);

        game.master.BroadcastTeleportPreview(new Vector3(x, y, z));
        // Read before the next broadcast, which ends the preview and shows the beam again.
        bool during = beam.Node.ActiveSelfFlag;
        game.master.BroadcastTeleportPreview(Vector3.Zero);

        Assert.Equal(shownDuring, during);
        Assert.True(beam.Node.ActiveSelfFlag, "the beam did not come back when the preview ended");
    }

    [Fact]
    public void Every_laser_the_manager_creates_carries_its_manipulator_and_the_pointer_keeps_aiming_without_the_beam()
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        settings.ViewerPlatform = ViewerPlatform.Daydream;
        using BattleGame game = BattleGame.ToLobby(settings);
        XRMaster master = XRMaster.instance!;
        Assert.True(game.host.RunUntil(() => master.vrState == VRState.GVR_STEREO, 2), "the headset did not start");
        DaydreamLaserPointer first = master.daydreamPointer!;
        Assert.NotNull(first.GetComponent<DaydreamPointerManipulator>());

        master.ToggleVR("test");
        Assert.True(game.host.RunUntil(() => master.vrState == VRState.MAGIC_WINDOW, 2), "the headset did not stop");
        DaydreamLaserPointer second = master.daydreamPointer!;
        // Leaving the headset replaces the pointer, so the reference taken earlier must not be
        // used for the checks below.
        Assert.NotSame(first, second);
        DaydreamPointerManipulator manipulator = second.GetComponent<DaydreamPointerManipulator>()!;
        // The new manipulator must hold the new pointer's beam; one tied to the old beam would
        // leave this one visible.
        Assert.Same(second.laser, manipulator.lp);

        game.master.BroadcastTeleportPreview(new Vector3(1, 0, -10));
        Assert.False(second.laser!.Node.ActiveSelfFlag);
        // Only the beam's node is switched off. The pointer's node stays active, so it can go on
        // aiming.
        Assert.True(second.Node.ActiveSelfFlag);
    }

    private static LineRenderer Laser(BattleGame game)
    {
        DaydreamLaserPointer pointer = XRMaster.instance?.daydreamPointer ?? throw new InvalidOperationException("No Daydream pointer in the lobby");
        return pointer.laser ?? throw new InvalidOperationException("The Daydream pointer has no beam");
    }
}
