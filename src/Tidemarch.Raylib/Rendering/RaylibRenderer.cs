using System.Numerics;
using Raylib_cs;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using Camera = Tidemarch.Engine.Rendering.Camera;
using Material = Tidemarch.Engine.Rendering.Material;
using Mesh = Tidemarch.Engine.Rendering.Mesh;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// Draws a world's rendering data through its main camera each frame: background and sky, opaque
/// meshes, transparent ones from back to front, then the screen overlays. Steady-state frames
/// allocate nothing: meshes are uploaded once per version and the draw lists are reused.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private static readonly Comparison<TransparentItem> BackToFront = static (a, b) => b.distanceSquared.CompareTo(a.distanceSquared);

    private readonly World world;
    private readonly MeshCache meshes = new();
    private readonly LitShader shader = new();
    private readonly List<TransparentItem> transparent = [];
    private long frame;
    private bool disposed;

    public RaylibRenderer(World world, string fontFolder)
    {
        this.world = world;
        FontFolder = fontFolder;
    }

    public string FontFolder { get; }

    /// <summary>Meshes currently held on the graphics card.</summary>
    public int uploadedMeshCount => meshes.uploadedCount;

    /// <summary>Draws the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        frame++;
        RenderSettings render = world.Render;
        int width = Rl.GetScreenWidth();
        int height = Rl.GetScreenHeight();
        Camera? camera = render.mainCamera;
        if (camera is null)
        {
            Rl.ClearBackground(Raylib_cs.Color.Black);
        }
        else
        {
            DrawView(camera, width, height);
        }
        DrawOverlays(width, height);
        TouchReferencedMeshes();
        meshes.Sweep(frame);
    }

    /// <summary>Writes the screenshots asked for, from what has been drawn this frame.</summary>
    public void TakeScreenshots() => ScreenshotWriter.WritePending(world.Render);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        meshes.Dispose();
        shader.Dispose();
    }

    private void DrawView(Camera camera, int width, int height)
    {
        RenderSettings render = world.Render;
        Rl.ClearBackground(camera.backgroundColor.ToRaylib());
        if (render.skybox is { kind: MaterialKind.Sky } sky)
        {
            SkyPainter.Paint(sky, camera, width, height);
        }
        int mask = camera.cullingMask;
        if (mask == 0)
        {
            return;
        }
        Vector3 eye = camera.node.position;
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Rl.BeginMode3D(new Camera3D(eye, eye + camera.node.forward, camera.node.up, camera.fieldOfView, CameraProjection.Perspective));
        shader.BeginView(render, eye, (float)world.time.time);

        transparent.Clear();
        IReadOnlyList<MeshRenderer> renderers = render.Meshes;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.mesh is null || r.material is null || !Visible(r.node, mask))
            {
                continue;
            }
            if (r.material.transparent)
            {
                transparent.Add(new TransparentItem(r, DistanceSquared(r.node, eye)));
            }
            else
            {
                DrawMesh(r.mesh, r.material, r.node);
            }
        }

        transparent.Sort(BackToFront);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            MeshRenderer r = transparent[i].renderer;
            DrawMesh(r.mesh!, r.material!, r.node);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        transparent.Clear();

        Rl.EndMode3D();
        Rlgl.SetClipPlanes(Rlgl.CULL_DISTANCE_NEAR, Rlgl.CULL_DISTANCE_FAR);
    }

    private void DrawMesh(Mesh mesh, Material material, Node node)
    {
        Raylib_cs.Mesh[] parts = meshes.Get(mesh, frame);
        if (parts.Length > 0)
        {
            shader.Draw(parts, material, node.localToWorldMatrix);
        }
    }

    private void DrawOverlays(int width, int height)
    {
        IReadOnlyList<ScreenOverlay> overlays = world.Render.Overlays;
        for (int i = 0; i < overlays.Count; i++)
        {
            Tidemarch.Engine.Rendering.Color c = overlays[i].color;
            if (c.a > 0f)
            {
                Rl.DrawRectangle(0, 0, width, height, c.ToRaylib());
            }
        }
    }

    /// <summary>Keeps the uploads of meshes whose renderers exist but were not drawn (culled layers).</summary>
    private void TouchReferencedMeshes()
    {
        IReadOnlyList<MeshRenderer> renderers = world.Render.Meshes;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].mesh is { } mesh)
            {
                meshes.Touch(mesh, frame);
            }
        }
    }

    private static bool Visible(Node node, int mask) => (mask & (1 << node.layer)) != 0;

    private static float DistanceSquared(Node node, Vector3 eye) => Vector3.DistanceSquared(node.position, eye);

    private readonly record struct TransparentItem(MeshRenderer renderer, float distanceSquared);
}
