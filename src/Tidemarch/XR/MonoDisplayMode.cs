namespace Tidemarch.XR;

/// <summary>The one view of a desktop window: neither headset stereo nor a magic window.</summary>
public sealed class MonoDisplayMode : IDisplayMode
{
    public bool isHeadsetStereo => false;

    public bool isMagicWindow => false;
}
