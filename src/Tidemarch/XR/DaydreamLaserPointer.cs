using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.XR;

/// <summary>
/// The hand controller's laser. In the headset it points from the hand where the head looks,
/// which the mouse turns; outside it the host's ray through the cursor serves, and no beam is drawn.
/// </summary>
public sealed class DaydreamLaserPointer : Component, IPointerRaySource
{
    private readonly Vector3[] beam = new Vector3[2];

    /// <summary>The view the laser aims through.</summary>
    public Camera? camera { get; set; }

    /// <summary>The beam, a child of the controller.</summary>
    public LineRenderer? laser { get; set; }

    public float maxPointerDistance { get; set; } = XRMaster.MAX_RETICLE_DISTANCE;

    public float defaultReticleDistance { get; set; } = XRMaster.MAX_RETICLE_DISTANCE;

    public bool TryGetRay(out Ray ray)
    {
        ray = camera is null ? default : new Ray(Node.Position, camera.Node.Forward);
        return camera is not null;
    }

    protected override void LateUpdate()
    {
        if (laser is null)
        {
            return;
        }
        bool show = World.XR.IsRenderingStereo && camera is not null;
        laser.Enabled = show;
        if (!show)
        {
            return;
        }
        float reach = World.Pointer.LastHit is RaycastHit hit ? MathF.Min(hit.Distance, maxPointerDistance) : defaultReticleDistance;
        beam[0] = Node.Position;
        beam[1] = Node.Position + camera!.Node.Forward * reach;
        laser.SetPositions(beam);
    }
}
