namespace Tidemarch.XR;

/// <summary>Shown only in a headset's stereo view.</summary>
public sealed class VrOnly : VRStateVisibility
{
    protected override bool? VisibleIn(VRState state) => HeadsetVisibility.Of(state);
}
