using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.XR;

/// <summary>
/// On the spectator rig: when it is made, its cameras are set to produce depth images, and then
/// the rig removes itself; the game has no spectator view.
/// </summary>
public sealed class SpectatorCameraController : Component
{
    protected override void Awake()
    {
        var cameras = new List<Camera>();
        Node.GetComponentsInChildren(cameras, includeInactive: true);
        foreach (Camera camera in cameras)
        {
            camera.DepthTexture = true;
        }
        World.Destroy(Node);
    }
}
