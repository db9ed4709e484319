using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Presentation;

/// <summary>
/// Widens the camera's vertical field of view on narrow windows so that both grids and their fleet
/// panels, with a small margin, always fit across; a wide window keeps the narrowest view and shows
/// more sea at the sides.
/// </summary>
public sealed class AspectFitCamera : Component
{
    /// <summary>The horizontal field of view, in degrees, that the scene's width needs from the eye.</summary>
    public float sceneWidthFieldOfView { get; set; } = 95f;

    /// <summary>The vertical field of view, in degrees, below which the view never narrows.</summary>
    public float minimumFieldOfView { get; set; } = 60f;

    public Camera? eye { get; set; }

    /// <summary>The vertical field of view that shows <paramref name="sceneWidth"/> degrees across at <paramref name="aspect"/> (width over height).</summary>
    public static float FieldOfView(float sceneWidth, float minimum, float aspect)
    {
        if (aspect <= 0f)
        {
            return minimum;
        }
        float tanHalf = MathF.Tan(sceneWidth * MathF.PI / 360f) / aspect;
        return MathF.Max(minimum, MathF.Atan(tanHalf) * 360f / MathF.PI);
    }

    protected override void Update()
    {
        int width = World.Screen.Width;
        int height = World.Screen.Height;
        if (eye is not null && width > 0 && height > 0)
        {
            eye.FieldOfView = FieldOfView(sceneWidthFieldOfView, minimumFieldOfView, (float)width / height);
        }
    }
}
