using System.Numerics;

namespace Tidemarch.Engine.Rendering;

/// <summary>
/// A flat rectangle in its node's local XY plane, seen from both sides: a coloured panel, or a
/// texture tinted by <see cref="Color"/>.
/// </summary>
public sealed class ImageRenderer : Component
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The point of the rectangle at the node, from (0, 0) lower left to (1, 1) upper right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    public bool Transparent => Color.A < 0.999f || (Texture?.HasTransparency ?? false);

    protected override void OnEnable() => World.Render.Register(this);

    protected override void OnDisable() => World.Render.Unregister(this);
}
