namespace Tidemarch.XR;

/// <summary>Shown in the display modes its scene chose, one flag per mode.</summary>
public sealed class VRModeSelected : VRStateVisibility
{
    /// <summary>Indexed by the mode's value; a mode past the end hides the node.</summary>
    public bool[] enabledWhen { get; set; } = new bool[Enum.GetValues<VRState>().Length];

    protected override bool? VisibleIn(VRState state) => (uint)state < (uint)enabledWhen.Length && enabledWhen[(int)state];
}
