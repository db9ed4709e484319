using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.XR;

/// <summary>
/// On the spectator rig: when it is made, its cameras are set to produce depth images, and then
/// the rig removes itself, since the window only ever shows the player's own eyes.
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
