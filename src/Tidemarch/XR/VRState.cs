namespace Tidemarch.XR;

/// <summary>How the game is displayed; a phone enters SWITCHING, GVR_STEREO, MAGIC_WINDOW and ERROR.</summary>
public enum VRState
{
    SWITCHING = 0,
    MONOSCOPIC = 1,
    VIVE = 2,
    GVR_STEREO = 3,
    MAGIC_WINDOW = 4,
    ERROR = 5,
}
