using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Presentation;

/// <summary>
/// A colour over the whole view at the opacity the scene's fade gives it. The material keeps the
/// colour it had when the overlay was made and takes it back when the overlay goes, so a fade never
/// leaves the material changed; at no opacity nothing is drawn at all.
/// </summary>
public sealed class CameraOverlay : Component
{
    private ScreenOverlay? view;

    /// <summary>The colour material laid over the view.</summary>
    public Material? material { get; set; }

    /// <summary>The opacity, from 0 (nothing drawn) to 1, driven by the fade.</summary>
    public float alpha { get; set; }

    /// <summary>The material's colour when the overlay was made.</summary>
    public Color initialColor { get; private set; } = Color.Black;

    /// <summary>The colour drawn this frame: the initial colour at <see cref="alpha"/>.</summary>
    public Color color { get; private set; } = Color.Black;

    protected override void Awake()
    {
        view = GetComponent<ScreenOverlay>() ?? Node.AddComponent<ScreenOverlay>();
        initialColor = material?.Color ?? Color.Black;
        color = initialColor;
    }

    // After the frame's fade has moved, before the view is drawn.
    protected override void LateUpdate()
    {
        if (alpha == 0f)
        {
            view!.Color = Color.Clear;
            return;
        }
        color = initialColor.WithAlpha(alpha);
        if (material is not null)
        {
            material.Color = color;
        }
        view!.Color = color;
    }

    protected override void OnDestroy()
    {
        if (material is not null)
        {
            material.Color = initialColor;
        }
    }
}
