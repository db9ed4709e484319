namespace Tidemarch.Engine.Rendering;

/// <summary>Draws a mesh with a material at its node's world pose.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    protected override void Awake() => World.Render.Keep(this);

    protected override void OnEnable() => World.Render.Register(this);

    protected override void OnDisable() => World.Render.Unregister(this);

    protected override void OnDestroy() => World.Render.Forget(this);
}
