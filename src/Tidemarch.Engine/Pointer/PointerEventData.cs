using System.Numerics;

namespace Tidemarch.Engine.Pointer;

/// <summary>What a pointer event carries. One instance is reused for every event, so keep no reference to it.</summary>
public sealed class PointerEventData
{
    public Ray Ray { get; internal set; }

    /// <summary>Where the ray met the target's collider, in world space.</summary>
    public Vector3 WorldPosition { get; internal set; }

    /// <summary>The node whose components receive the event.</summary>
    public Node? Target { get; internal set; }

    /// <summary>The node on which the button went down, while it is held.</summary>
    public Node? PressTarget { get; internal set; }
}
