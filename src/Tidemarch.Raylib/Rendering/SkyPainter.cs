using System.Numerics;
using Tidemarch.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// Paints a sky material behind the scene: "_HorizonColor" at eye level, blending to
/// "_SkyColor" overhead. Each screen row takes the colour of its elevation, so the horizon
/// stays where it belongs as the camera looks up or down.
/// </summary>
internal static class SkyPainter
{
    public const string HorizonColor = "_HorizonColor";
    public const string SkyColor = "_SkyColor";

    private const int Bands = 24;
    private const float ZenithBlend = 1.1f;

    public static void Paint(Material sky, Camera camera, int width, int height)
    {
        Color horizon = sky.HasColor(HorizonColor) ? sky.GetColor(HorizonColor) : sky.Color;
        Color top = sky.HasColor(SkyColor) ? sky.GetColor(SkyColor) : sky.Color;
        Vector3 forward = camera.Node.Forward;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        for (int band = 0; band < Bands; band++)
        {
            int y0 = band * height / Bands;
            int y1 = (band + 1) * height / Bands;
            Color upper = At(RowElevation(y0, height, pitch, tanHalf), horizon, top);
            Color lower = At(RowElevation(y1, height, pitch, tanHalf), horizon, top);
            Rl.DrawRectangleGradientV(0, y0, width, y1 - y0, upper.ToRaylib(), lower.ToRaylib());
        }
    }

    private static float RowElevation(int row, int height, float pitch, float tanHalf)
    {
        float ndcY = height > 0 ? 1f - 2f * row / height : 0f;
        return pitch + MathF.Atan(ndcY * tanHalf);
    }

    private static Color At(float elevation, Color horizon, Color top)
    {
        float t = Math.Clamp(elevation / ZenithBlend, 0f, 1f);
        return Color.Lerp(horizon, top, t * (2f - t));
    }
}
