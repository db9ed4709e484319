using Tidemarch.Engine.Rendering;

namespace Tidemarch.Presentation;

/// <summary>The reticle of a grid that follows the aimed cell while the player may target.</summary>
public sealed class ReticleTargetingController : FollowingReticle
{
    public MeshRenderer? mesh { get; private set; }

    protected override void Awake()
    {
        mesh = Node.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        SetVisible(false);
    }

    public void SetVisible(bool visible)
    {
        if (mesh is not null)
        {
            mesh.Enabled = visible;
        }
    }
}
