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
        ray = camera is null ? default : new Ray(node.position, camera.node.forward);
        return camera is not null;
    }

    protected override void LateUpdate()
    {
        if (laser is null)
        {
            return;
        }
        bool show = world.XR.isRenderingStereo && camera is not null;
        laser.enabled = show;
        if (!show)
        {
            return;
        }
        float reach = world.Pointer.lastHit is RaycastHit hit ? MathF.Min(hit.distance, maxPointerDistance) : defaultReticleDistance;
        beam[0] = node.position;
        beam[1] = node.position + camera!.node.forward * reach;
        laser.SetPositions(beam);
    }
}
