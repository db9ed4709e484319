using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.UI;

/// <summary>
/// What lies on the screen itself, in front of the eyes: the keyboard help, the status line and
/// the version in the corners. In screenshot mode the help and status give way to the game's
/// name, so a picture shows the game rather than its controls. It follows the camera; the corners
/// follow the view's size.
/// </summary>
public sealed class ScreenOverlayController : Component
{
    /// <summary>How far in front of the eyes the overlay lies.</summary>
    public const float Distance = 1f;

    /// <summary>The margin from the edges of the view, in units at the overlay's distance.</summary>
    public const float Margin = 0.025f;

    private int laidOutWidth;
    private int laidOutHeight;
    private float laidOutFieldOfView;

    /// <summary>Placed in the upper left corner.</summary>
    public Node? topLeft { get; set; }

    /// <summary>Placed in the lower right corner.</summary>
    public Node? bottomRight { get; set; }

    /// <summary>Shown only outside screenshot mode: help and status.</summary>
    public Node[] hiddenInScreenshots { get; set; } = [];

    /// <summary>Shown only in screenshot mode: the game's name.</summary>
    public Node[] shownInScreenshots { get; set; } = [];

    public bool screenshotMode { get; private set; }

    protected override void Awake() => SetScreenshotMode(false);

    public void SetScreenshotMode(bool on)
    {
        screenshotMode = on;
        foreach (Node part in hiddenInScreenshots)
        {
            part.SetActive(!on);
        }
        foreach (Node part in shownInScreenshots)
        {
            part.SetActive(on);
        }
    }

    protected override void LateUpdate()
    {
        Camera? eye = World.Render.MainCamera;
        int width = World.Screen.Width;
        int height = World.Screen.Height;
        if (eye is null || width <= 0 || height <= 0
            || (width == laidOutWidth && height == laidOutHeight && eye.FieldOfView == laidOutFieldOfView))
        {
            return;
        }
        laidOutWidth = width;
        laidOutHeight = height;
        laidOutFieldOfView = eye.FieldOfView;
        float halfHeight = Distance * MathF.Tan(eye.FieldOfView * 0.5f * MathF.PI / 180f);
        float halfWidth = halfHeight * width / height;
        if (topLeft is not null)
        {
            topLeft.LocalPosition = new Vector3(-halfWidth + Margin, halfHeight - Margin, -Distance);
        }
        if (bottomRight is not null)
        {
            bottomRight.LocalPosition = new Vector3(halfWidth - Margin, -halfHeight + Margin, -Distance);
        }
    }
}
