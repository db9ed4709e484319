using System.Globalization;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Events;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.XR;

/// <summary>
/// Decides how the game is displayed: headset stereo for the paired viewer, or the magic window.
/// It loads the stereo device, switches XR rendering, creates the pointer that fits the viewer,
/// announces the mode on <see cref="VRStateChange"/>, and turns device failures into the fatal
/// message. It also answers the game's display-mode questions in place of the mono answer.
/// </summary>
public sealed partial class XRMaster : Component, IDisplayMode
{
    public const string DEVICE_DAYDREAM = XRDevice.Daydream;
    public const string DEVICE_CARDBOARD = XRDevice.Cardboard;
    public const string DEVICE_NONE = XRDevice.None;
    public const string DEVICE_NOT_YET_KNOWN = "NOT_YET_KNOWN";
    public const float MAX_RETICLE_DISTANCE = 80f;

    private readonly SimulatedHead head = new();
    private bool wasInStereo;

    public XRMaster()
    {
        VRStateChange = new ReplayEvent<Action<VRState, float>>(h => h(vrState, rotationAngle));
        QualityChange = new ReplayEvent<Action<int, float, float>>(h => h(MSAA, EyeTextureResolutionScale, RenderViewportScale));
    }

    /// <summary>The running world's manager, or null while it has none: for callers outside the game's components (a test, a tool), since a component asks its own world.</summary>
    public static XRMaster? instance => World.Current?.Services.Find<XRMaster>();

    public bool DEBUG { get; set; } = true;

    /// <summary>Builds the Daydream pointer: a hand-held controller with a laser.</summary>
    public Template? daydreamPointerPrefab { get; set; }

    /// <summary>Builds the Cardboard pointer: a gaze reticle in the middle of the view.</summary>
    public Template? cardboardPointerPrefab { get; set; }

    public string gvrStereoDeviceName { get; private set; } = DEVICE_NOT_YET_KNOWN;

    public ScreenOrientation orientation { get; private set; }

    public DaydreamLaserPointer? daydreamPointer { get; private set; }

    public GazeReticlePointer? cardboardPointer { get; private set; }

    /// <summary>Off the phone, whether the simulated pointer is the gaze reticle rather than the laser.</summary>
    public bool editorSimulatesCardboard { get; set; }

    public string errorMessage { get; private set; } = "";

    public VRState vrState { get; private set; } = VRState.SWITCHING;

    /// <summary>Published with every state; replayed to a new subscriber under the event's lock.</summary>
    public ReplayEvent<Action<VRState, float>> VRStateChange { get; }

    public bool GVR_STEREO => vrState == VRState.GVR_STEREO;

    public bool MAGIC_WINDOW => vrState == VRState.MAGIC_WINDOW;

    public bool VIVE => vrState == VRState.VIVE;

    public bool DOF6 => VIVE;

    public bool DOF3 => !VIVE;

    public bool RETICLE_ENABLED => vrState is VRState.GVR_STEREO or VRState.MAGIC_WINDOW;

    public bool isHeadsetStereo => GVR_STEREO;

    /// <summary>
    /// The magic window held in the hand: on the desktop the same state is the plain window under the
    /// mouse, whose press fires at once as it always did, so only a phone answers yes.
    /// </summary>
    public bool isMagicWindow => MAGIC_WINDOW && World.Settings.IsMobile;

    /// <summary>The device layer's flag, loaded device and supported devices, and the viewer while XR is on.</summary>
    public string debugInfo
    {
        get
        {
            XRDevice xr = World.XR;
            string text = "XR enabled=" + (xr.Enabled ? "True" : "False") + ", loadedDeviceName=\"" + xr.LoadedDeviceName
                + "\", supportedDevices=[" + string.Join(", ", xr.SupportedDevices) + "]";
            if (xr.Enabled)
            {
                text += ", viewerPlatform=" + World.VrSdk.ViewerPlatform;
            }
            return text.Trim('\n', '\r', ',', ' ');
        }
    }

    protected override void Awake()
    {
        ResetFieldOfView();
        Log.Info(World.Time.RealtimeSinceStartup.ToString("0.000", CultureInfo.InvariantCulture) + "s " + nameof(XRMaster) + ".Awake()");
        if (!World.Services.Holds(this))
        {
            World.Destroy(Node);
            return;
        }
        World.Services.Set<IDisplayMode>(this);
        if (DEBUG)
        {
            Log.Info("XRMaster created: " + debugInfo);
        }
        gvrStereoDeviceName = GetGvrStereoDeviceFromViewerPlatformType(World.VrSdk.ViewerPlatform);
        if (DEBUG)
        {
            Log.Info("gvrStereoDeviceName=" + gvrStereoDeviceName);
        }
        playAreaAngle = PlayerData.GetPreferenceRecenterAngleY(World);
        if (World.Render.MainCamera is Camera camera)
        {
            camera.DepthTexture = true;
        }
        StartRoutine(StartUp());
    }

    protected override void OnDestroy()
    {
        if (World.Services.Find<XRMaster>() != this)
        {
            return;
        }
        World.Services.Remove(this);
        World.Services.Set<IDisplayMode>(new MonoDisplayMode());
        World.XR.Enabled = false;
        World.Pointer.RaySource = null;
    }

    private IEnumerator<Engine.Timing.Wait> StartUp()
    {
        Log.Info(World.Time.RealtimeSinceStartup.ToString("0.000", CultureInfo.InvariantCulture) + "s " + nameof(XRMaster) + ".Start()");
        yield return Engine.Timing.Wait.NextFrame;
        IEnumerator<Engine.Timing.Wait> switching = SwitchTo(World.XR.LoadedDeviceName);
        while (switching.MoveNext())
        {
            yield return switching.Current;
        }
    }

    public static string GetGvrStereoDeviceFromViewerPlatformType(ViewerPlatform viewerPlatform) => viewerPlatform switch
    {
        ViewerPlatform.Cardboard => DEVICE_CARDBOARD,
        ViewerPlatform.Daydream => DEVICE_DAYDREAM,
        ViewerPlatform.None => DEVICE_NOT_YET_KNOWN,
        _ => throw new NotImplementedException("viewerPlatform=" + viewerPlatform),
    };

    /// <summary>
    /// Between headset stereo and the magic window. The desktop plays the phone here, so the
    /// window goes into the paired viewer's stereo rather than only swapping the simulated pointer.
    /// </summary>
    public void ToggleVR(string reason)
    {
        if (DEBUG)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ToggleVR({0}): {1}", reason, debugInfo));
        }
        string target;
        switch (vrState)
        {
            case VRState.SWITCHING:
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "ToggleVR({0}) ignored vrState={1}", reason, vrState));
                return;
            case VRState.MONOSCOPIC or VRState.MAGIC_WINDOW:
                target = gvrStereoDeviceName;
                break;
            case VRState.VIVE or VRState.GVR_STEREO:
                target = DEVICE_NONE;
                break;
            default:
                throw new NotImplementedException("vrState=" + vrState);
        }
        StartRoutine(SwitchTo(target));
    }

    public void CarboardIconTapped() => ToggleVR("Cardboard Icon Tapped");

    protected override void Update()
    {
        if (CurrentOrientation() != orientation)
        {
            ResetFieldOfView();
        }
        if (InputMaster.VornKeyDown(World, GameKey._ToggleVrSupported))
        {
            ToggleVR(GameKey._ToggleVrSupported.ToString());
        }
        InputState input = World.Input;
        if (input.GetKeyDown(GameKey.Rotate90Degrees.keyCode))
        {
            if (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift))
            {
                rotationAngle = 0f;
            }
            else
            {
                Rotate90Degrees();
            }
        }
        if (InputMaster.GetAppButtonDown(World))
        {
            RequireService<GameMaster>().DoMenuPressed();
        }
        if (World.Settings.IsMobile && input.GetKeyDown(Key.Escape))
        {
            if (!GVR_STEREO || World.VrSdk.LaunchedFromVrHome)
            {
                RequireService<GameMaster>().DoApplicationQuit(GameMaster.REASON_ANDROID_BACK_OR_CLOSE_BUTTON);
            }
            else
            {
                ToggleVR("ESCAPE key");
            }
        }
        if (input.TouchCount == 4 && input.GetTouch(3).Phase == TouchPhase.Began)
        {
            ToggleVR("Four finger touch");
        }
        if (MAGIC_WINDOW)
        {
            PinchToZoom();
        }
        FollowQualityLevel();
        TurnHead();
    }

    /// <summary>In the headset the phone's sensors turn the head; on the desktop the mouse stands in for them.</summary>
    private void TurnHead()
    {
        if (World.Render.MainCamera is not Camera camera)
        {
            return;
        }
        if (GVR_STEREO)
        {
            camera.Node.LocalRotation = head.Orientation(World.Input);
            wasInStereo = true;
        }
        else if (wasInStereo)
        {
            camera.Node.LocalRotation = System.Numerics.Quaternion.Identity;
            wasInStereo = false;
        }
    }
}
