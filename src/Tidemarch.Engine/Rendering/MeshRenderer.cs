namespace Tidemarch.Engine.Rendering;

/// <summary>Draws a mesh with a material at its node's world pose.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh { get; set; }

    public Material? material { get; set; }

    protected override void OnEnable() => world.Render.Register(this);

    protected override void OnDisable() => world.Render.Unregister(this);
}
