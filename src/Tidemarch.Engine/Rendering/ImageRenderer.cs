using System.Numerics;

namespace Tidemarch.Engine.Rendering;

/// <summary>
/// A flat rectangle in its node's local XY plane, seen from both sides: a coloured panel, or a
/// texture tinted by <see cref="color"/>.
/// </summary>
public sealed class ImageRenderer : Component
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 size { get; set; } = Vector2.One;

    /// <summary>The point of the rectangle at the node, from (0, 0) lower left to (1, 1) upper right.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public Color color { get; set; } = Color.White;

    public Texture? texture { get; set; }

    public bool transparent => color.a < 0.999f || (texture?.hasTransparency ?? false);

    protected override void OnEnable() => world.Render.Register(this);

    protected override void OnDisable() => world.Render.Unregister(this);
}
