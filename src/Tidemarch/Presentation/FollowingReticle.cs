using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Engine;

namespace Tidemarch.Presentation;

/// <summary>A reticle that glides towards a cell of its grid, closing a share of the gap every frame.</summary>
public abstract class FollowingReticle : Component
{
    /// <summary>The follow rate per second.</summary>
    public const float velocity = 8.0f;

    /// <summary>The goal, in the parent's frame.</summary>
    public Vector3 targetPos { get; set; }

    /// <summary>Moves the goal to the cell's corner; null leaves it where it is.</summary>
    public void SetTargetPosition(Position? position)
    {
        if (position is not null)
        {
            targetPos = GridController.ToNodeLocal(position.AsGridLocalPosition(Marker.Target));
        }
    }

    protected override void Update()
    {
        Vector3 p = Node.LocalPosition;
        if (p == targetPos)
        {
            return;
        }
        float a = Math.Clamp(World.Time.DeltaTime * velocity, 0f, 1f);
        Node.LocalPosition = p + (targetPos - p) * a;
    }
}
