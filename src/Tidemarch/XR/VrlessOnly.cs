namespace Tidemarch.XR;

/// <summary>Shown only outside a headset: the plain window or the magic window.</summary>
public sealed class VrlessOnly : VRStateVisibility
{
    protected override bool? VisibleIn(VRState state) => !HeadsetVisibility.Of(state);
}
