using System.Globalization;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Engine.Timing;
using Tidemarch.Flow;

namespace Tidemarch.XR;

/// <summary>The switching routine, the pointers it creates, and the fatal device message.</summary>
public sealed partial class XRMaster
{
    public const float StereoEyeTextureResolutionScale = 0.6f;

    /// <summary>
    /// A desktop window's eye images are drawn half as large again as the window: the lens
    /// distortion magnifies the middle of each eye, and texts drawn at 0.6 of a window's size came
    /// out blurred. A phone's dense screen keeps 0.6.
    /// </summary>
    public const float DesktopStereoEyeTextureResolutionScale = 1.5f;
    public const float StereoRenderViewportScale = 1f;

    /// <summary>Loads the desired device over several frames, then sets up its pointer and announces the state.</summary>
    public IEnumerator<Wait> SwitchTo(string desiredDeviceName)
    {
        XRDevice xr = World.XR;
        LogSwitch(desiredDeviceName);
        vrState = VRState.SWITCHING;
        AnnounceVRStateChange();
        TeardownPointer();
        yield return Wait.NextFrame;
        if (xr.LoadedDeviceName != desiredDeviceName)
        {
            if (desiredDeviceName == DEVICE_NOT_YET_KNOWN)
            {
                Log.Info("******* NOT SURE whether to load Daydream or Cardboard device...");
                desiredDeviceName = DEVICE_DAYDREAM;
                LogSwitch(desiredDeviceName);
                xr.LoadDeviceByName(DEVICE_DAYDREAM);
                yield return Wait.NextFrame;
                xr.Enabled = true;
                gvrStereoDeviceName = GetGvrStereoDeviceFromViewerPlatformType(World.VrSdk.ViewerPlatform);
                if (gvrStereoDeviceName == DEVICE_NOT_YET_KNOWN)
                {
                    gvrStereoDeviceName = DEVICE_CARDBOARD;
                }
                desiredDeviceName = gvrStereoDeviceName;
                if (DEBUG)
                {
                    Log.Info("******* desiredDeviceName=gvrStereoDeviceName=" + desiredDeviceName);
                }
                if (xr.LoadedDeviceName != desiredDeviceName)
                {
                    LogSwitch(DEVICE_NONE);
                    xr.LoadDeviceByName(DEVICE_NONE);
                    yield return Wait.NextFrame;
                }
            }
            if (xr.LoadedDeviceName != desiredDeviceName)
            {
                LogSwitch(desiredDeviceName);
                xr.LoadDeviceByName(desiredDeviceName);
                yield return Wait.NextFrame;
            }
            if (xr.LoadedDeviceName != desiredDeviceName)
            {
                Log.Warning("Waiting an extra frame for VR device to load...");
                CustomEvents.CustomEvent(World, "XRMaster_SlowDeviceLoad", DeviceLoadData(desiredDeviceName));
                yield return Wait.NextFrame;
            }
            if (xr.LoadedDeviceName != desiredDeviceName)
            {
                CustomEvents.CustomEvent(World, "XRMaster_FailedDeviceLoad", DeviceLoadData(desiredDeviceName));
                SetFatalErrorUserMessage("Failed to load VR device " + desiredDeviceName + " after waiting an extra frame");
                yield break;
            }
        }
        bool wantEnabled = desiredDeviceName.Length > 0;
        if (xr.Enabled != wantEnabled)
        {
            if (DEBUG)
            {
                Log.Info("XR enabled := " + wantEnabled);
            }
            xr.Enabled = wantEnabled;
            if (xr.Enabled != wantEnabled)
            {
                Log.Warning("Waiting an extra frame for XR enabled to become " + wantEnabled);
                yield return Wait.NextFrame;
                if (xr.Enabled != wantEnabled)
                {
                    SetFatalErrorUserMessage("Failed to set XR enabled to " + (wantEnabled ? "True" : "False") + " after waiting an extra frame");
                    yield break;
                }
            }
        }
        SetupPointer(desiredDeviceName);
        if (wantEnabled)
        {
            FixeyeTextureResolutionScale();
        }
        SetAndAnnounceVrState();
    }

    /// <summary>
    /// Goes by the device actually loaded, not the one requested. SWITCHING and ERROR never come
    /// from here; they are set directly by the methods that enter them. An unlisted device name
    /// throws.
    /// </summary>
    public VRState GetVrState() => World.XR.LoadedDeviceName switch
    {
        DEVICE_DAYDREAM or DEVICE_CARDBOARD => VRState.GVR_STEREO,
        DEVICE_NONE => VRState.MAGIC_WINDOW,
        string other => throw new NotImplementedException("loadedDeviceName=" + other),
    };

    public void SetAndAnnounceVrState()
    {
        if (DEBUG)
        {
            Log.Info("SetAndAnnounceVrState()");
        }
        vrState = GetVrState();
        AnnounceVRStateChange();
    }

    /// <summary>Publishes the state with the play area's angle, so the rig turns the play area when R is pressed.</summary>
    public void AnnounceVRStateChange()
    {
        float angle = rotationAngle;
        if (DEBUG)
        {
            Log.Info("AnnounceVRStateChange() vrState=" + vrState + ", rotationAngle=" + rotationAngle.ToString(CultureInfo.InvariantCulture));
        }
        CustomEvents.CustomEvent(World, "VRStateChange", ("unscaledTime", World.Time.UnscaledTime), ("rotationAngle", angle), ("vrState", vrState.ToString()));
        VRStateChange.Handlers?.Invoke(vrState, angle);
    }

    /// <summary>
    /// Records a fatal device error: the first message stays until cleared with an empty one. The
    /// error is announced at once, so the status panel shows it without waiting for another mode.
    /// </summary>
    public void SetFatalErrorUserMessage(string errorReason)
    {
        Log.Error(errorReason);
        if (errorReason != errorMessage && (errorReason.Length == 0 || errorMessage.Length == 0))
        {
            if (errorReason.Length > 0)
            {
                CustomEvents.CustomEvent(World, "XRMaster_FatalError", ("unscaledTime", World.Time.UnscaledTime), ("errorReason", errorReason));
            }
            errorMessage = errorReason;
        }
        vrState = VRState.ERROR;
        AnnounceVRStateChange();
    }

    /// <summary>
    /// The Daydream laser follows the mouse; the Cardboard reticle gazes from the view's centre.
    /// The desktop window counts as the editor here, so outside the headset the mouse keeps pointing.
    /// </summary>
    public void SetupPointer(string desired)
    {
        if (DEBUG)
        {
            Log.Info("SetupPointer(\"" + desired + "\")");
        }
        // Checked before anything is created, so a missing camera leaves no half-built pointer.
        Camera camera = World.Render.MainCamera ?? throw new InvalidOperationException("XRMaster needs a main camera for its pointer");
        bool offPhone = !World.Settings.IsMobile;
        // For DEVICE_NONE exactly one of the two flags is true: the laser off the phone, unless
        // Cardboard is simulated, and the reticle otherwise. A chosen pointer whose template is
        // null is simply not made.
        bool laser = desired == DEVICE_DAYDREAM || (offPhone && !editorSimulatesCardboard && desired == DEVICE_NONE);
        bool reticle = desired == DEVICE_CARDBOARD || (desired == DEVICE_NONE && (!offPhone || editorSimulatesCardboard));
        if (laser && daydreamPointerPrefab is not null)
        {
            // Placed beside the camera, under the same parent, so the camera's own turning does
            // not carry the laser along.
            Node pointer = daydreamPointerPrefab.Instantiate(World, camera.Node.ParentNode);
            daydreamPointer = pointer.GetComponent<DaydreamLaserPointer>()
                ?? throw new InvalidOperationException("The Daydream pointer template has no DaydreamLaserPointer");
            daydreamPointer.camera = camera;
            daydreamPointer.maxPointerDistance = MAX_RETICLE_DISTANCE;
            daydreamPointer.defaultReticleDistance = MAX_RETICLE_DISTANCE;
            pointer.AddComponent<DaydreamPointerManipulator>();
            // Outside the headset the host's ray through the cursor is already the laser's.
            World.Pointer.RaySource = desired.Length > 0 ? daydreamPointer : null;
        }
        if (reticle && cardboardPointerPrefab is not null)
        {
            // Placed under the camera itself, so the reticle turns with the view.
            Node pointer = cardboardPointerPrefab.Instantiate(World, camera.Node);
            cardboardPointer = pointer.GetComponent<GazeReticlePointer>()
                ?? throw new InvalidOperationException("The Cardboard pointer template has no GazeReticlePointer");
            cardboardPointer.maxReticleDistance = MAX_RETICLE_DISTANCE;
            World.Pointer.RaySource = cardboardPointer;
        }
    }

    public void TeardownPointer()
    {
        if (DEBUG)
        {
            Log.Info("TeardownPointer()");
        }
        // Cleared first, so the host does not keep casting from a pointer whose node is being
        // destroyed. The fields are set to null as well, which makes a second call harmless.
        World.Pointer.RaySource = null;
        if (daydreamPointer is not null)
        {
            World.Destroy(daydreamPointer.Node);
            daydreamPointer = null;
        }
        if (cardboardPointer is not null)
        {
            World.Destroy(cardboardPointer.Node);
            cardboardPointer = null;
        }
    }

    private Dictionary<string, object> DeviceLoadData(string desiredDeviceName) => CustomEvents.EventData(World,
        ("unscaledTime", World.Time.UnscaledTime), ("loadedDeviceName", World.XR.LoadedDeviceName), ("desiredDeviceName", desiredDeviceName));

    /// <summary>
    /// Called ahead of each load, so debugInfo describes the situation before the change.
    /// </summary>
    private void LogSwitch(string desiredDeviceName)
    {
        if (DEBUG)
        {
            Log.Info("SwitchTo(\"" + desiredDeviceName + "\"): " + debugInfo);
        }
    }
}
