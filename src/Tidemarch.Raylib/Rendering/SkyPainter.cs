using System.Numerics;
using Raylib_cs;
using Tidemarch.Engine.Rendering;
using Camera = Tidemarch.Engine.Rendering.Camera;
using Color = Tidemarch.Engine.Rendering.Color;
using Material = Tidemarch.Engine.Rendering.Material;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// Paints a sky material behind the scene: "_HorizonColor" at eye level and below, blending to
/// "_SkyColor" overhead. Each screen row takes the colour of its elevation, so the horizon
/// stays where it belongs as the camera looks up or down. The view is cleared to the horizon
/// colour, so only the rows above the horizon are painted; they lie on the far plane, so when they
/// are painted after the opaque scene the depth test leaves out every pixel the scene covers.
/// </summary>
internal static class SkyPainter
{
    private const int Bands = 24;

    /// <summary>The colour of the sky at eye level and below, which the view is cleared to.</summary>
    public static Color Horizon(Material sky) => SkyGradient.Horizon(sky);

    /// <summary>Paints the rows above the horizon; the view must have been cleared to <see cref="Horizon"/>.</summary>
    public static void Paint(Material sky, Camera camera, int width, int height)
    {
        Color horizon = Horizon(sky);
        Color top = SkyGradient.Top(sky);
        Vector3 forward = camera.Node.Forward;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        int horizonRow = HorizonRow(height, pitch, tanHalf);
        if (horizonRow <= 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 view = Rlgl.GetMatrixModelview();
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        // Screen pixels, as 2D drawing takes them, with depth 0 to 1 so that a depth of 1 is the far plane.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.DisableDepthMask();
        // The colours are opaque: blending them would only cost a read of every sample.
        Rlgl.DisableColorBlend();
        Rlgl.Begin(DrawMode.Quads);
        for (int band = 0; band < Bands; band++)
        {
            int y0 = band * horizonRow / Bands;
            int y1 = (band + 1) * horizonRow / Bands;
            Raylib_cs.Color upper = SkyGradient.At(RowElevation(y0, height, pitch, tanHalf), horizon, top).ToRaylib();
            Raylib_cs.Color lower = SkyGradient.At(RowElevation(y1, height, pitch, tanHalf), horizon, top).ToRaylib();
            Corner(0, y0, upper);
            Corner(0, y1, lower);
            Corner(width, y1, lower);
            Corner(width, y0, upper);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    private static void Corner(int x, int y, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(x, y, -1f);
    }

    /// <summary>The first screen row at or below eye level (the view's height when the horizon lies below it, 0 when above).</summary>
    private static int HorizonRow(int height, float pitch, float tanHalf)
    {
        // Elevation 0 where pitch + atan(ndcY * tanHalf) = 0.
        float ndcY = MathF.Tan(-pitch) / tanHalf;
        return (int)MathF.Ceiling(Math.Clamp((1f - ndcY) * 0.5f * height, 0f, height));
    }

    private static float RowElevation(int row, int height, float pitch, float tanHalf)
    {
        float ndcY = height > 0 ? 1f - 2f * row / height : 0f;
        return pitch + MathF.Atan(ndcY * tanHalf);
    }
}
