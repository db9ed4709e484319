using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;

namespace Tidemarch.XR;

/// <summary>The gaze pointer: a ray from the middle of the view, marked by a small reticle ahead of the eyes.</summary>
public sealed class GazeReticlePointer : Component, IPointerRaySource
{
    public float maxReticleDistance { get; set; } = XRMaster.MAX_RETICLE_DISTANCE;

    public bool TryGetRay(out Ray ray)
    {
        // The reticle sits on the main camera, so its parent is the eye.
        Node eye = Node.ParentNode ?? Node;
        ray = new Ray(eye.Position, eye.Forward);
        return true;
    }
}
