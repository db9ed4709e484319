using System.Numerics;

namespace Tidemarch.Engine.Pointer;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(BoxCollider collider, Vector3 point, float distance)
{
    public Node node => collider.node;
}
