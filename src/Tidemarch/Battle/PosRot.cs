/*
 * Holds a position and a rotation together as one immutable value, taken from a node or given
 * directly.
 */
using System.Numerics;
using Tidemarch.Engine;

namespace Tidemarch.Battle;

/// <summary>A world pose: where a rocket flight starts or ends.</summary>
public readonly struct PosRot
{
    /// <summary>
    /// Copies the node's pose at this moment, so moving the node later leaves this value unchanged.
    /// </summary>
    public PosRot(Node node)
        : this(node.Position, node.Rotation)
    {
    }

    public PosRot(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    public Vector3 position { get; }

    public Quaternion rotation { get; }

    public override string ToString() => "PosRot(" + position + ", " + rotation + ")";
}
