using Tidemarch.Engine;

namespace Tidemarch.XR;

/// <summary>
/// Switches its own node on or off with the display mode. It listens from creation to destruction,
/// not while enabled, since switching its node off would otherwise stop it hearing the next mode.
/// Without a display-mode manager the node keeps the visibility its scene gave it.
/// </summary>
public abstract class VRStateVisibility : Component
{
    private readonly Action<VRState, float> handler;
    private XRMaster? master;

    protected VRStateVisibility() => handler = OnVRStateChange;

    /// <summary>Whether the node is shown in <paramref name="state"/>, or null to leave it as it is.</summary>
    protected abstract bool? VisibleIn(VRState state);

    protected override void Awake()
    {
        master = FindService<XRMaster>();
        master?.VRStateChange.Subscribe(handler);
    }

    protected override void OnDestroy() => master?.VRStateChange.Unsubscribe(handler);

    public void OnVRStateChange(VRState state, float rotationAngle)
    {
        if (VisibleIn(state) is bool visible)
        {
            Node.SetActive(visible);
        }
    }
}
