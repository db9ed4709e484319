namespace Tidemarch.Engine.Rendering;

/// <summary>A colour laid over the whole view after the scene, such as a fade to black.</summary>
public sealed class ScreenOverlay : Component
{
    public Color Color { get; set; } = Color.Clear;

    protected override void OnEnable() => World.Render.Register(this);

    protected override void OnDisable() => World.Render.Unregister(this);
}
