using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.XR;

/// <summary>
/// Tells the player that the stereo device is starting or has failed, with the manager's fatal
/// message. The panel's image and text are shown only while there is something to say; the
/// component's own node stays active so that it goes on hearing the display mode.
/// </summary>
public sealed class VRStatusPanelTextController : Component
{
    public const string InitializingText = "Initializing VR device...";

    private readonly Action<VRState, float> handler;

    public VRStatusPanelTextController() => handler = OnVRStateChange;

    public ImageRenderer? image { get; private set; }

    public TextLabel? text { get; private set; }

    /// <summary>Whether the panel is on the screen.</summary>
    public bool shown => text?.Node.ActiveSelfFlag == true;

    protected override void Awake()
    {
        image = GetComponent<ImageRenderer>();
        if (image is not null)
        {
            image.Enabled = true;
        }
        text = Node.GetComponentInChildren<TextLabel>(includeInactive: true);
    }

    protected override void OnEnable() => RequireService<XRMaster>().VRStateChange.Subscribe(handler);

    protected override void OnDisable() => FindService<XRMaster>()?.VRStateChange.Unsubscribe(handler);

    public void OnVRStateChange(VRState state, float rotationAngle)
    {
        if (text is null)
        {
            return;
        }
        text.Text = TextFor(state, RequireService<XRMaster>(), text.FontSize);
        bool show = text.Text.Length > 0;
        text.Node.SetActive(show);
        if (image is not null)
        {
            image.Enabled = show;
        }
    }

    /// <summary>What the panel says in <paramref name="state"/>; empty when it has nothing to say.</summary>
    public static string TextFor(VRState state, XRMaster master, float fontSize) => state switch
    {
        VRState.MONOSCOPIC or VRState.VIVE or VRState.GVR_STEREO or VRState.MAGIC_WINDOW => "",
        VRState.SWITCHING => InitializingText,
        VRState.ERROR => "Failed to initialize VR device\nERROR: <color=#f00>" + master.errorMessage
            + "</color>\nPlease exit and restart this game to try again.\n\n<size="
            + DetailsSize(fontSize).ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "><color=#ccc>Developer details:\n" + master.debugInfo + "</color></size>",
        _ => state.ToString(),
    };

    /// <summary>The developer details' size: seven tenths of the text's, to the nearest whole point, halves to even.</summary>
    public static int DetailsSize(float fontSize) => (int)MathF.Round(fontSize * 7f / 10f, MidpointRounding.ToEven);
}
