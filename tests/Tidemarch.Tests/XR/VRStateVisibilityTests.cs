/*
 * Covers the components that show or hide their node by display mode: VrOnly, VrlessOnly and
 * VRModeSelected. The first tests call OnVRStateChange directly with a chosen state, which
 * isolates each component's rule from the manager's switching. The later ones let a real XRMaster
 * switch and watch the nodes follow, or run a host without one and expect the node to stay as it
 * was.
 */
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Tests.Support;
using Tidemarch.XR;

namespace Tidemarch.Tests.XR;

public sealed class VRStateVisibilityTests
{
    /// <summary>Every mode but the headset's and the error's switched on; MAGIC_WINDOW on, GVR_STEREO off.</summary>
    private static readonly bool[] Selection = [true, true, true, false, true, false];

    /// <summary>
    /// SWITCHING and ERROR appear twice, once per starting visibility, because the two headset
    /// parts leave their node alone in those states. The selected part ignores the starting
    /// visibility and takes its answer from the selection, so its column is the same in both rows.
    /// </summary>
    [Theory]
    // state, shown before, VrOnly after, VrlessOnly after, VRModeSelected after
    [InlineData(VRState.SWITCHING, true, true, true, true)]
    [InlineData(VRState.SWITCHING, false, false, false, true)]
    [InlineData(VRState.ERROR, true, true, true, false)]
    [InlineData(VRState.ERROR, false, false, false, false)]
    [InlineData(VRState.MONOSCOPIC, true, false, true, true)]
    [InlineData(VRState.MAGIC_WINDOW, false, false, true, true)]
    [InlineData(VRState.VIVE, false, true, false, true)]
    [InlineData(VRState.GVR_STEREO, true, true, false, false)]
    public void Each_mode_shows_or_hides_the_headset_only_the_headsetless_only_and_the_selected_parts(
        VRState state, bool before, bool vrOnly, bool vrlessOnly, bool selected)
    {
        using var xr = new XRWorld();
        xr.Settle();
        Node a = xr.World.CreateNode("VrOnly");
        VrOnly onlyIn = a.AddComponent<VrOnly>();
        Node b = xr.World.CreateNode("VrlessOnly");
        VrlessOnly onlyOut = b.AddComponent<VrlessOnly>();
        Node c = xr.World.CreateNode("Selected");
        VRModeSelected chosen = c.Add(new VRModeSelected { enabledWhen = Selection });
        // Visibility is forced after the components are added and the world has settled, so
        // anything they did on being added cannot disturb the starting value of the row.
        foreach (Node n in new[] { a, b, c })
        {
            n.SetActive(before);
        }

        onlyIn.OnVRStateChange(state, 0f);
        onlyOut.OnVRStateChange(state, 0f);
        chosen.OnVRStateChange(state, 0f);

        Assert.Equal((vrOnly, vrlessOnly, selected), (a.ActiveSelfFlag, b.ActiveSelfFlag, c.ActiveSelfFlag));
    }

    [Fact]
    public void An_unknown_mode_is_refused_by_the_headset_parts_and_hides_a_selected_part()
    {
        using var xr = new XRWorld();
        xr.Settle();
        VrOnly onlyIn = xr.World.CreateNode("VrOnly").AddComponent<VrOnly>();
        VrlessOnly onlyOut = xr.World.CreateNode("VrlessOnly").AddComponent<VrlessOnly>();
        VRModeSelected chosen = xr.World.CreateNode("Selected").Add(new VRModeSelected { enabledWhen = [true, true, true, true, true, true] });
        // An enum value without a name prints as its number, so the message "17" tells which state
        // was refused. The selected part does not throw: even with all six of its entries on, a
        // state outside them counts as not selected.
        Assert.Equal("17", Assert.Throws<NotImplementedException>(() => onlyIn.OnVRStateChange((VRState)17, 0f)).Message);
        Assert.Throws<NotImplementedException>(() => onlyOut.OnVRStateChange((VRState)17, 0f));
        chosen.OnVRStateChange((VRState)17, 0f);
        Assert.False(chosen.Node.ActiveSelfFlag);
    }

    [Fact]
    public void Parts_made_during_a_switch_keep_their_scene_visibility_until_it_ends_and_then_follow_each_switch()
    {
        // The world is deliberately not settled, so the start-up switch is still running while the
        // parts are made.
        using var xr = new XRWorld(ViewerPlatform.Cardboard);
        Assert.Equal(VRState.SWITCHING, xr.Master.vrState);
        // Made inactive and switched on only after the component is in place, unlike the window
        // part below, so both ways of building a part are covered.
        Node headsetPart = xr.World.CreateNode("VrOnly", active: false);
        headsetPart.AddComponent<VrOnly>();
        headsetPart.SetActive(true);
        Node windowPart = xr.World.CreateNode("VrlessOnly");
        windowPart.AddComponent<VrlessOnly>();
        Assert.True(headsetPart.ActiveSelfFlag && windowPart.ActiveSelfFlag);

        // The end of the switch is what first applies the rule: stereo keeps the headset part and
        // hides the window part.
        xr.Settle();
        Assert.Equal(VRState.GVR_STEREO, xr.Master.vrState);
        Assert.True(headsetPart.ActiveSelfFlag);
        Assert.False(windowPart.ActiveSelfFlag);

        // Toggling out of stereo lands in the magic window. The window part is inactive by now and
        // must still hear of the change, or it could not come back.
        xr.Master.ToggleVR("test");
        xr.Settle();
        Assert.Equal(VRState.MAGIC_WINDOW, xr.Master.vrState);
        Assert.False(headsetPart.ActiveSelfFlag);
        Assert.True(windowPart.ActiveSelfFlag);
    }

    [Fact]
    public void Without_a_display_mode_manager_a_part_keeps_its_scene_visibility()
    {
        using var data = new FreshData();
        // The host is used directly instead of through XRWorld, and no XRMaster is added. The
        // declarations dispose in reverse order, so the host is gone before its data.
        using var host = new HeadlessHost(settings: data.Settings);
        host.World.MakeCurrent();
        Node part = host.World.CreateNode("VrOnly");
        part.AddComponent<VrOnly>();
        host.Step();
        Assert.True(part.ActiveSelfFlag);
    }
}
