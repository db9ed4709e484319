namespace Tidemarch.XR;

/// <summary>What the game asks of the display mode: whether the view is in the headset's stereo or the magic window.</summary>
public interface IDisplayMode
{
    bool isHeadsetStereo { get; }

    bool isMagicWindow { get; }
}
