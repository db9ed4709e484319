/*
 * Exercises XRMaster, which switches between the window and a stereo viewer and owns the pointers,
 * the play area's angle and the field of view. XRWorld starts with a switch in progress, so tests
 * usually call Settle before acting, and they read its States list for the state, frame and loaded
 * device of each announcement. The switch runs over several frames, which is why many checks count
 * frames or step the host by hand. Other tests cover failure, a second manager, stored settings
 * and touch zoom.
 */
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.XR;

namespace Tidemarch.Tests.XR;

public sealed class XRMasterTests
{
    /// <summary>
    /// With no viewer the switch ends in the magic window; Cardboard and Daydream both end in the
    /// same stereo state, so that state alone does not tell the devices apart.
    /// </summary>
    [Theory]
    [InlineData(ViewerPlatform.None, VRState.MAGIC_WINDOW, false)]
    [InlineData(ViewerPlatform.Cardboard, VRState.GVR_STEREO, true)]
    [InlineData(ViewerPlatform.Daydream, VRState.GVR_STEREO, true)]
    public void The_start_up_switch_keeps_the_device_of_the_paired_viewer_and_answers_the_display_questions(
        ViewerPlatform viewer, VRState expected, bool stereo)
    {
        using var xr = new XRWorld(viewer);
        Assert.Equal(VRState.SWITCHING, xr.Master.vrState);
        xr.Settle();
        Assert.Equal(expected, xr.Master.vrState);
        Assert.Equal(stereo, xr.World.XR.IsRenderingStereo);
        IDisplayMode mode = xr.World.Services.Require<IDisplayMode>("the test");
        // The display-mode service is the manager itself, so the answers below come from the same
        // object that switches.
        Assert.Same(xr.Master, mode);
        Assert.Equal(stereo, mode.isHeadsetStereo);
        Assert.Equal(!stereo, xr.Master.MAGIC_WINDOW);
        // This stays false in the row without a viewer too, where MAGIC_WINDOW is true. The two
        // flags are not interchangeable.
        Assert.False(mode.isMagicWindow);
        // Stereo eyes in a desktop window are drawn larger than the window, for sharp texts; the window keeps the native scale.
        Assert.Equal(stereo ? XRMaster.DesktopStereoEyeTextureResolutionScale : 1f, xr.Master.EyeTextureResolutionScale);
    }

    [Fact]
    public void Toggling_into_a_known_viewer_loads_it_a_frame_later_and_the_laser_then_aims_from_the_hand()
    {
        using var xr = new XRWorld(ViewerPlatform.Daydream);
        // Daydream remains the paired viewer, but its device is taken away before the start-up
        // switch ends. That leaves the manager in the window with a known viewer to return to.
        xr.World.XR.LoadDeviceByName(XRDevice.None);
        xr.Settle();
        Assert.Equal(VRState.MAGIC_WINDOW, xr.Master.vrState);
        // Outside the headset the host's ray through the cursor is the laser's.
        Assert.Null(xr.World.Pointer.RaySource);
        // Only the announcements of the toggle below should be counted.
        xr.States.Clear();

        xr.Master.ToggleVR("test");
        long start = xr.World.Time.FrameCount;
        // The switching state is announced within the call, in the same frame, and the pointer
        // does not exist until the switch has ended.
        Assert.Equal((VRState.SWITCHING, start, ""), xr.States[0]);
        Assert.Null(xr.Master.daydreamPointer);
        xr.Settle();

        Assert.Equal(VRState.GVR_STEREO, xr.States[^1].State);
        Assert.Equal(XRDevice.Daydream, xr.States[^1].Loaded);
        Assert.InRange(xr.States[^1].Frame - start, 2, 3);
        // One announcement on entering the switch and one on leaving it; the frames between are
        // silent.
        Assert.Equal(2, xr.States.Count);
        Assert.NotNull(xr.Master.daydreamPointer);
        Assert.Same(xr.Master.daydreamPointer, xr.World.Pointer.RaySource);
        Assert.True(xr.Master.daydreamPointer!.TryGetRay(out var ray));
        // A ray starting at the camera would mean the laser still follows the eye. The differing
        // origin shows that it starts from the hand.
        Assert.NotEqual(xr.Rig.camera.Node.Position, ray.Origin);
    }

    [Fact]
    public void An_unknown_viewer_tries_daydream_then_settles_on_cardboard_by_way_of_no_device()
    {
        using var xr = new XRWorld(ViewerPlatform.None);
        xr.Settle();
        var loaded = new List<string>();
        xr.Master.ToggleVR("test");
        // The limit of ten steps ends the loop even if the switch hangs, and the state check below
        // then fails.
        for (int i = 0; i < 10 && xr.Master.vrState == VRState.SWITCHING; i++)
        {
            xr.Host.Step();
            // A name is recorded only when it differs from the last one, so frames spent waiting
            // on the same device do not lengthen the list.
            if (loaded.Count == 0 || loaded[^1] != xr.World.XR.LoadedDeviceName)
            {
                loaded.Add(xr.World.XR.LoadedDeviceName);
            }
        }
        // The first entry is the window's state before anything has loaded. Daydream is then tried
        // and given up, and no device is loaded between it and Cardboard.
        Assert.Equal([XRDevice.None, XRDevice.Daydream, XRDevice.None, XRDevice.Cardboard], loaded);
        Assert.Equal(VRState.GVR_STEREO, xr.Master.vrState);
        Assert.Equal(XRMaster.DEVICE_CARDBOARD, xr.Master.gvrStereoDeviceName);
        Assert.NotNull(xr.Master.cardboardPointer);
        Assert.Null(xr.Master.daydreamPointer);
    }

    [Fact]
    public void Switching_to_the_device_already_loaded_takes_one_frame_of_switching()
    {
        using var xr = new XRWorld(ViewerPlatform.Cardboard);
        xr.Settle();
        xr.States.Clear();
        // The routine is started directly, because ToggleVR in stereo would leave for the window
        // instead of asking for the loaded device again.
        xr.Master.StartRoutine(xr.Master.SwitchTo(XRDevice.Cardboard));
        xr.Host.Step();
        xr.Host.Step();
        Assert.Equal([VRState.SWITCHING, VRState.GVR_STEREO], xr.States.Select(s => s.State));
        Assert.Equal(1, xr.States[1].Frame - xr.States[0].Frame);
    }

    [Fact]
    public void A_device_that_never_loads_gets_one_extra_frame_then_the_fatal_message_and_no_pointer()
    {
        using var xr = new XRWorld(ViewerPlatform.Cardboard);
        xr.World.XR.LoadDeviceByName(XRDevice.None);
        xr.Settle();
        // Failure is turned on only after the start-up switch has ended well, so that the toggle
        // is the switch that fails.
        xr.World.XR.FailsToLoad = true;
        xr.Master.ToggleVR("test");
        xr.Settle();

        Assert.Equal(VRState.ERROR, xr.Master.vrState);
        Assert.Equal("Failed to load VR device cardboard after waiting an extra frame", xr.Master.errorMessage);
        Assert.Contains("Waiting an extra frame for VR device to load...", xr.Log.Warnings);
        Assert.Null(xr.Master.cardboardPointer);
        Assert.Null(xr.Master.daydreamPointer);
        // Entering the error is announced at once, and a late subscriber is told too.
        Assert.Equal(VRState.ERROR, xr.States[^1].State);
        var late = new List<VRState>();
        // Subscribing replays the current state, so a listener that arrives after the failure
        // still learns of it.
        xr.Master.VRStateChange.Subscribe((s, _) => late.Add(s));
        Assert.Equal([VRState.ERROR], late);

        // The first fatal message wins; a later one must not hide the cause.
        xr.Master.SetFatalErrorUserMessage("another failure");
        Assert.Equal("Failed to load VR device cardboard after waiting an extra frame", xr.Master.errorMessage);
        // In the error state a toggle throws, unlike a toggle during a switch, which is only
        // ignored with a warning.
        Assert.Throws<NotImplementedException>(() => xr.Master.ToggleVR("test"));
        Assert.Equal(VRState.ERROR, xr.Master.vrState);
    }

    [Fact]
    public void A_toggle_during_a_switch_is_refused_with_a_warning_and_the_switch_ends_as_it_would()
    {
        using var xr = new XRWorld(ViewerPlatform.Daydream);
        xr.World.XR.LoadDeviceByName(XRDevice.None);
        xr.Settle();
        xr.Master.ToggleVR("first");
        xr.Master.ToggleVR("second");
        Assert.Contains("ToggleVR(second) ignored vrState=SWITCHING", xr.Log.Warnings);
        xr.Settle();
        Assert.Equal(VRState.GVR_STEREO, xr.Master.vrState);
        // Further frames would expose a second toggle that had been queued instead of dropped,
        // since it would lead back out of stereo.
        xr.Host.RunFrames(5);
        Assert.Equal(VRState.GVR_STEREO, xr.Master.vrState);
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_leaves_the_first_in_charge()
    {
        using var xr = new XRWorld();
        XRMaster second = Tidemarch.Content.Scenes.XRScene.Build(xr.World, GameServices.Add(xr.World, new XRMaster()));
        // The duplicate is gone after one step. Both the static instance and the registered
        // service must still be the first manager, or code using either would hold a destroyed
        // one.
        xr.Host.Step();
        Assert.True(second.Node.IsDestroyed);
        Assert.Same(xr.Master, XRMaster.instance);
        Assert.Same(xr.Master, xr.World.Services.Require<IDisplayMode>("the test"));
    }

    [Fact]
    public void R_turns_the_play_area_a_quarter_and_stores_the_angle_for_the_next_run_and_shift_R_turns_it_back()
    {
        // Both worlds use this one folder, one after the other. The first is disposed before the
        // second opens, so the angle can reach the second only through the stored data.
        string folder = Directory.CreateTempSubdirectory("tidemarch-").FullName;
        try
        {
            using (var xr = new XRWorld(dataFolder: folder))
            {
                xr.Settle();
                xr.Host.PressKey(Key.R);
                Assert.Equal(90f, xr.Master.rotationAngle);
                Assert.Equal(90f, xr.World.Store.GetFloat(PlayerData.PREFERENCE_RECENTER_ANGLE_Y));
            }
            using (var next = new XRWorld(dataFolder: folder))
            {
                Assert.Equal(90f, next.World.Store.GetFloat(PlayerData.PREFERENCE_RECENTER_ANGLE_Y));
                next.Host.PressKey(Key.R, Key.LeftShift);
                // Zero here proves that the second run began at 90: a quarter turn back from a
                // fresh angle of 0 would not give it.
                Assert.Equal(0f, next.Master.rotationAngle);
                Assert.Equal(0f, next.World.Store.GetFloat(PlayerData.PREFERENCE_RECENTER_ANGLE_Y));
            }
        }
        finally
        {
            // Runs even when a check fails, after both worlds have been disposed by their blocks.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(1280, 720, 60f)]
    [InlineData(720, 1280, 90f)]
    public void The_field_of_view_follows_the_orientation_at_the_next_frame(int width, int height, float fieldOfView)
    {
        using var xr = new XRWorld();
        xr.Settle();
        xr.World.Input.ScreenWidth = width;
        xr.World.Input.ScreenHeight = height;
        // The size is only written to the input state; the camera takes it up during this step.
        // Wider than tall gives 60 degrees, taller than wide gives 90.
        xr.Host.Step();
        Assert.Equal(fieldOfView, xr.Rig.camera.FieldOfView);
    }

    /// <summary>
    /// Spreading the fingers narrows the view. Against the 60 degrees kept in the Cardboard row, 20
    /// pixels more take off 10, half a degree per pixel. At that rate a spread of 300 would give
    /// −90 and a pinch of 300 would give 210, so those rows stop at 20 and 90.
    /// </summary>
    [Theory]
    [InlineData(ViewerPlatform.None, 100f, 400f, 20f)]
    [InlineData(ViewerPlatform.None, 400f, 100f, 90f)]
    [InlineData(ViewerPlatform.None, 200f, 220f, 50f)]
    [InlineData(ViewerPlatform.Cardboard, 200f, 400f, 60f)]
    public void Pinching_zooms_only_in_the_magic_window_and_stays_within_twenty_and_ninety_degrees(
        ViewerPlatform viewer, float from, float to, float fieldOfView)
    {
        using var xr = new XRWorld(viewer);
        xr.Settle();
        // The first frame only gives the manager a separation to compare with; the zoom comes from
        // the difference seen in the second.
        SetSeparation(xr, from);
        xr.Host.Step();
        SetSeparation(xr, to);
        xr.Host.Step();
        Assert.Equal(fieldOfView, xr.Rig.camera.FieldOfView, 3);
    }

    /// <summary>
    /// Both fingers share one height, so their distance is exactly the separation given. The
    /// touches carry no movement of their own, so the zoom has to be worked out from the positions.
    /// </summary>
    private static void SetSeparation(XRWorld xr, float separation) => xr.World.Input.SetTouches(
    [
        new Touch(0, new System.Numerics.Vector2(300, 300), TouchPhase.Moved),
        new Touch(1, new System.Numerics.Vector2(300 + separation, 300), TouchPhase.Moved),
    ]);
}
