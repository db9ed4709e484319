using Tidemarch.XR;

namespace Tidemarch.Tests.Support;

/// <summary>A display mode a test sets by hand.</summary>
public sealed class SettableDisplayMode : IDisplayMode
{
    public bool isHeadsetStereo { get; set; }

    public bool isMagicWindow { get; set; }
}
