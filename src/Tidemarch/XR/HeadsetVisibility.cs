using Tidemarch.Diagnostics;

namespace Tidemarch.XR;

/// <summary>Whether a display mode is a headset's view.</summary>
public static class HeadsetVisibility
{
    /// <summary>
    /// True in a headset, false outside one, null while the mode is not settled: during a switch,
    /// and after a device failure, whose panel covers the view anyway.
    /// </summary>
    public static bool? Of(VRState state) => state switch
    {
        VRState.SWITCHING or VRState.ERROR => null,
        VRState.MONOSCOPIC or VRState.MAGIC_WINDOW => false,
        VRState.VIVE or VRState.GVR_STEREO => true,
        _ => throw Unhandled.Value(state),
    };
}
