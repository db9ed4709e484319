namespace Tidemarch.Engine.Rendering;

/// <summary>A colour laid over the whole view after the scene, such as a fade to black.</summary>
public sealed class ScreenOverlay : Component
{
    public Color color { get; set; } = Color.Clear;

    protected override void OnEnable() => world.Render.Register(this);

    protected override void OnDisable() => world.Render.Unregister(this);
}
