using System.Numerics;
using Raylib_cs;
using Tidemarch.Engine.Rendering;
using Color = Tidemarch.Engine.Rendering.Color;
using Material = Tidemarch.Engine.Rendering.Material;
using Camera = Tidemarch.Engine.Rendering.Camera;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// Paints a sky material behind the scene: "_HorizonColor" at eye level, blending to
/// "_SkyColor" overhead. Each screen row takes the colour of its elevation, so the horizon
/// stays where it belongs as the camera looks up or down. The sky lies on the far plane, so when it
/// is painted after the opaque scene the depth test leaves out every pixel the scene covers.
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
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 view = Rlgl.GetMatrixModelview();
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        // Screen pixels, as 2D drawing takes them, with depth 0 to 1 so that a depth of 1 is the far plane.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        for (int band = 0; band < Bands; band++)
        {
            int y0 = band * height / Bands;
            int y1 = (band + 1) * height / Bands;
            Raylib_cs.Color upper = At(RowElevation(y0, height, pitch, tanHalf), horizon, top).ToRaylib();
            Raylib_cs.Color lower = At(RowElevation(y1, height, pitch, tanHalf), horizon, top).ToRaylib();
            Corner(0, y0, upper);
            Corner(0, y1, lower);
            Corner(width, y1, lower);
            Corner(width, y0, upper);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    private static void Corner(int x, int y, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(x, y, -1f);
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
