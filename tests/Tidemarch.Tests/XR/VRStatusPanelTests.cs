/*
 * Checks what the VR status panel says as the manager switches, settles or fails. The panel is
 * built on the XR world's rig, then follows the manager's state: a starting message during a
 * switch, nothing once settled, and the error with developer details after a failure. Its text,
 * shown flag and image are expected to change together.
 */
using Tidemarch.Content.Scenes;
using Tidemarch.Engine.Platform;
using Tidemarch.XR;

namespace Tidemarch.Tests.XR;

public sealed class VRStatusPanelTests
{
    [Fact]
    public void The_panel_says_the_device_is_starting_during_a_switch_and_goes_once_the_mode_is_settled()
    {
        using var xr = new XRWorld(ViewerPlatform.Cardboard);
        // Built before Settle, while the first switch is still running, so the message must come
        // from the current state and not from a later change.
        VRStatusPanelTextController panel = XRScene.BuildStatusPanel(xr.Rig);
        Assert.True(panel.shown);
        Assert.Equal("Initializing VR device...", panel.text!.Text);
        Assert.True(panel.image!.IsActiveAndEnabled);

        xr.Settle();
        Assert.Equal(VRState.GVR_STEREO, xr.Master.vrState);
        Assert.False(panel.shown);
        Assert.Equal("", panel.text.Text);
        Assert.False(panel.image.IsActiveAndEnabled);
        // The panel's own node stays on, so the next switch still reaches it.
        Assert.True(panel.IsActiveAndEnabled);

        xr.Master.ToggleVR("test");
        // No frame has run since the toggle, so the panel has to react within the call.
        Assert.True(panel.shown);
        Assert.Equal("Initializing VR device...", panel.text.Text);
        xr.Settle();
        Assert.Equal(VRState.MAGIC_WINDOW, xr.Master.vrState);
        Assert.False(panel.shown);
    }

    [Fact]
    public void A_failed_device_shows_the_managers_fatal_message_in_red_with_the_developer_details_and_so_does_a_panel_made_later()
    {
        using var xr = new XRWorld(ViewerPlatform.Cardboard, deviceFails: true);
        VRStatusPanelTextController panel = XRScene.BuildStatusPanel(xr.Rig);
        xr.Settle();
        xr.Master.ToggleVR("test");
        xr.Settle();

        Assert.Equal(VRState.ERROR, xr.Master.vrState);
        // The two spaces after "device" belong to the expected message. The details are read from
        // the manager after the failure, so they match what the panel was given.
        string expected = "Failed to initialize VR device\nERROR: <color=#f00>Failed to load VR device  after waiting an extra frame</color>\n"
            + "Please exit and restart this game to try again.\n\n<size=14><color=#ccc>Developer details:\n"
            + xr.Master.debugInfo + "</color></size>";
        Assert.Equal(expected, panel.text!.Text);
        Assert.True(panel.shown);
        Assert.True(panel.image!.IsActiveAndEnabled);
        Assert.Contains("loadedDeviceName=\"cardboard\"", panel.text.Text);

        // No mode change follows, so this panel can only learn of the error by picking up the
        // manager's state as it is built.
        VRStatusPanelTextController late = XRScene.BuildStatusPanel(xr.Rig);
        Assert.Equal(expected, late.text!.Text);
        Assert.True(late.shown);
    }

    /// <summary>
    /// 25 gives 17.5 and goes up to 18, while 15 gives 10.5 and goes down to 10: a half goes to the
    /// even neighbour. 12 gives 8.4, which is simply 8.
    /// </summary>
    [Theory]
    [InlineData(20f, 14)]
    [InlineData(25f, 18)]
    [InlineData(15f, 10)]
    [InlineData(12f, 8)]
    public void The_developer_details_are_seven_tenths_of_the_text_rounded_half_to_even(float fontSize, int expected)
        => Assert.Equal(expected, VRStatusPanelTextController.DetailsSize(fontSize));

    [Theory]
    [InlineData(VRState.MONOSCOPIC, "")]
    [InlineData(VRState.VIVE, "")]
    [InlineData((VRState)17, "17")]
    public void Modes_no_phone_enters_say_nothing_and_an_unknown_one_is_named(VRState state, string expected)
    {
        using var xr = new XRWorld();
        // The mode is passed in, so the text can be asked for without the manager ever being in
        // it.
        Assert.Equal(expected, VRStatusPanelTextController.TextFor(state, xr.Master, 20f));
    }
}
