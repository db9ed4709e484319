/*
 * Works out world-space corners for each drawable and passes them to QuadWriter with a texture id
 * and a colour. Images take their texture from the cache, lines use Raylib's default white one,
 * and particles share a soft dot made once in the constructor. The caller supplies the frame
 * number that Touch, Sweep and the image Draw hand on to the cache. Textures are GPU resources, so
 * the constructor, drawing and Dispose all need a live graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Tidemarch.Engine.Rendering;
using Camera = Tidemarch.Engine.Rendering.Camera;
using Color = Tidemarch.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib.Rendering;

/// <summary>Draws the flat drawables as quads in Raylib's batch: image panels, line ribbons and particle billboards.</summary>
internal sealed class ShapeDrawer : IDisposable
{
    private const int DotSize = 32;

    private readonly TextureCache textures = new();
    private readonly Texture2D dot;

    public ShapeDrawer()
    {
        // Both ends of the gradient are white and only alpha falls to 0, so filtering and tinting
        // bring no dark rim to the dot.
        Image image = Rl.GenImageGradientRadial(DotSize, DotSize, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        dot = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    public void Touch(ImageRenderer image, long frame)
    {
        if (image.Texture is { } texture)
        {
            textures.Touch(texture, frame);
        }
    }

    public void Sweep(long frame) => textures.Sweep(frame);

    public void Draw(ImageRenderer image, long frame)
    {
        // Without a texture the white default leaves the image's own colour as a plain panel.
        uint texture = image.Texture is null ? Rlgl.GetTextureIdDefault() : textures.Get(image.Texture, frame).Id;
        Vector2 size = image.Size;
        // The pivot is a fraction of the size, placed at the node's origin: size 4 by 2 with pivot
        // (0.5, 0) spans x -2 to 2 and y 0 to 2.
        float left = -image.Pivot.X * size.X;
        float bottom = -image.Pivot.Y * size.Y;
        float right = left + size.X;
        float top = bottom + size.Y;
        Matrix4x4 toWorld = image.Node.LocalToWorldMatrix;
        QuadWriter.Quad(
            texture,
            Vector3.Transform(new Vector3(left, top, 0), toWorld),
            Vector3.Transform(new Vector3(left, bottom, 0), toWorld),
            Vector3.Transform(new Vector3(right, bottom, 0), toWorld),
            Vector3.Transform(new Vector3(right, top, 0), toWorld),
            0f, 0f, 1f, 1f,
            image.Color.ToRaylib());
    }

    public static void Draw(LineRenderer line, Vector3 eye)
    {
        ReadOnlySpan<Vector3> points = line.Positions;
        // Four points give 4 segments looped and 3 open. Two looped points count as open, since
        // closing them would retrace the same segment; none or one gives no segment.
        int segments = line.Loop && points.Length > 2 ? points.Length : points.Length - 1;
        if (segments <= 0)
        {
            return;
        }
        Matrix4x4 toWorld = line.UseWorldSpace ? Matrix4x4.Identity : line.Node.LocalToWorldMatrix;
        uint white = Rlgl.GetTextureIdDefault();
        float last = Math.Max(1, points.Length - 1);
        for (int s = 0; s < segments; s++)
        {
            int next = (s + 1) % points.Length;
            Vector3 a = Vector3.Transform(points[s], toWorld);
            Vector3 b = Vector3.Transform(points[next], toWorld);
            // Perpendicular to both the segment and the direction to the eye, so the ribbon faces
            // the viewer. It vanishes when the segment has no length or points at the eye, and
            // normalising it then would give NaN.
            Vector3 side = Vector3.Cross(b - a, eye - (a + b) * 0.5f);
            if (side.LengthSquared() < 1e-12f)
            {
                continue;
            }
            side = Vector3.Normalize(side);
            float ta = s / last;
            // A loop's closing segment wraps to point 0 but stays at the end width and colour:
            // with 4 points, ta = 3/3 and tb = 1.
            float tb = next == 0 ? 1f : next / last;
            float wa = 0.5f * Lerp(line.StartWidth, line.EndWidth, ta);
            float wb = 0.5f * Lerp(line.StartWidth, line.EndWidth, tb);
            Color color = Color.Lerp(line.StartColor, line.EndColor, (ta + tb) * 0.5f);
            QuadWriter.Quad(white, a + side * wa, a - side * wa, b - side * wb, b + side * wb, 0f, 0f, 1f, 1f, color.ToRaylib());
        }
    }

    public void Draw(ParticleEmitter emitter, Camera camera)
    {
        ReadOnlySpan<Particle> particles = emitter.Particles;
        if (particles.IsEmpty)
        {
            return;
        }
        Matrix4x4 toWorld = emitter.WorldSpace ? Matrix4x4.Identity : emitter.Node.LocalToWorldMatrix;
        Vector3 right = camera.Node.Right;
        Vector3 up = camera.Node.Up;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            // Only the centre goes through the matrix; the corners follow the camera's axes, so
            // the node's rotation cannot turn the quad away from the view.
            Vector3 centre = Vector3.Transform(p.Position, toWorld);
            float half = 0.5f * emitter.SizeOf(p);
            Vector3 r = right * half;
            Vector3 u = up * half;
            QuadWriter.Quad(dot.Id, centre - r + u, centre - r - u, centre + r - u, centre + r + u, 0f, 0f, 1f, 1f, emitter.ColorOf(p).ToRaylib());
        }
    }

    public void Dispose()
    {
        textures.Dispose();
        Rl.UnloadTexture(dot);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
