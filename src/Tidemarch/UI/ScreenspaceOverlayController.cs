using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.UI;

/// <summary>
/// What lies on the screen itself, in front of the eyes: the keyboard help, the status line, the
/// version and the developer readouts in the corners. In screenshot mode they give way to the
/// game's name, so a picture shows the game rather than its controls. It follows the camera; the
/// corners follow the view's size. One per world: a second one removes itself.
/// </summary>
public sealed class ScreenspaceOverlayController : Component
{
    /// <summary>How far in front of the eyes the overlay lies.</summary>
    public const float Distance = 1f;

    /// <summary>The margin from the edges of the view, in units at the overlay's distance.</summary>
    public const float Margin = 0.025f;

    private int laidOutWidth;
    private int laidOutHeight;
    private float laidOutFieldOfView;

    /// <summary>The running world's overlay, or null while it has none: for callers outside the game's components (a test, a tool), since a component asks its own world.</summary>
    public static ScreenspaceOverlayController? instance => World.Current?.Services.Find<ScreenspaceOverlayController>();

    /// <summary>Placed in the upper left corner.</summary>
    public Node? topLeft { get; set; }

    /// <summary>Placed in the middle of the upper edge.</summary>
    public Node? topCenter { get; set; }

    /// <summary>Placed in the upper right corner.</summary>
    public Node? topRight { get; set; }

    /// <summary>Placed in the lower left corner.</summary>
    public Node? bottomLeft { get; set; }

    /// <summary>Placed in the lower right corner.</summary>
    public Node? bottomRight { get; set; }

    /// <summary>Shown only outside screenshot mode: help, status and the developer readouts.</summary>
    public Node[] hideForScreenshotPanel { get; set; } = [];

    /// <summary>Shown only in screenshot mode: the game's name.</summary>
    public Node[] showForScreenshotPanel { get; set; } = [];

    public bool takingScreenshot { get; private set; }

    protected override void Awake()
    {
        if (!World.Services.Holds(this))
        {
            World.Destroy(Node);
            return;
        }
        SetScreenshotMode(false);
    }

    protected override void OnDestroy()
    {
        if (World.Services.Find<ScreenspaceOverlayController>() == this)
        {
            World.Services.Remove(this);
        }
    }

    public void SetScreenshotMode(bool takingScreenshot)
    {
        this.takingScreenshot = takingScreenshot;
        foreach (Node part in hideForScreenshotPanel)
        {
            part.SetActive(!takingScreenshot);
        }
        foreach (Node part in showForScreenshotPanel)
        {
            part.SetActive(takingScreenshot);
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
        if (topCenter is not null)
        {
            topCenter.LocalPosition = new Vector3(0, halfHeight - Margin, -Distance);
        }
        if (topRight is not null)
        {
            topRight.LocalPosition = new Vector3(halfWidth - Margin, halfHeight - Margin, -Distance);
        }
        if (bottomLeft is not null)
        {
            bottomLeft.LocalPosition = new Vector3(-halfWidth + Margin, -halfHeight + Margin, -Distance);
        }
        if (bottomRight is not null)
        {
            bottomRight.LocalPosition = new Vector3(halfWidth - Margin, -halfHeight + Margin, -Distance);
        }
    }
}
