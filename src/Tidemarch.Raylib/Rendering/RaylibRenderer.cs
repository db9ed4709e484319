using System.Numerics;
using Raylib_cs;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib.Text;
using Camera = Tidemarch.Engine.Rendering.Camera;
using Material = Tidemarch.Engine.Rendering.Material;
using Mesh = Tidemarch.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// Draws a world's rendering data through its main camera each frame: background, opaque meshes
/// (water last) and panels, the sky where they left the view open, then transparent meshes, panels, lines and
/// particles from back to front, then text labels from back to front, then the screen overlays. Only layers in the camera's
/// culling mask are drawn. Meshes that rest are merged per material (<see cref="StaticBatcher"/>);
/// transparent ones keep their place in the back-to-front order. Steady-state frames allocate
/// nothing: meshes, textures and glyph layouts are made once per version and the draw lists are reused.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private static readonly Comparison<QueuedDraw> BackToFront = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

    private readonly World world;
    private readonly MeshCache meshes = new();
    private readonly StaticBatcher batcher;
    private readonly TransparentRuns runs;
    // Made at the first view that draws meshes, so compiling it is no part of the first frame.
    private LitShader? shader;
    private readonly ShapeDrawer shapes = new();
    private readonly StereoRenderer stereo = new();
    private readonly MultisampleTarget multisample = new();
    private readonly TransparentCapture transparentCapture = new();
    private readonly TextDrawer text;
    // Room for every drawable the world expects, so neither the markers that each shot adds to the
    // see-through queue nor a chaos battle's rocket trails grow the list.
    private readonly List<QueuedDraw> queue;
    private readonly List<QueuedDraw> labels = new(TextDrawer.ExpectedLabels);
    private readonly List<MeshRenderer> drawnLast = [];
    private long frame;
    // Whether the driver blends now, as it does unless the opaque meshes turned it off.
    private bool blending = true;
    private bool disposed;

    public RaylibRenderer(World world, string fontFolder)
    {
        this.world = world;
        int expectedMeshes = world.Render.ExpectedMeshes;
        batcher = new StaticBatcher(new StaticBatchUploader(), expectedMeshes);
        runs = new TransparentRuns(expectedMeshes);
        queue = new List<QueuedDraw>(expectedMeshes + RenderSettings.ExpectedEmitters);
        FontFolder = fontFolder;
        text = new TextDrawer(fontFolder);
    }

    public string FontFolder { get; }

    /// <summary>The mesh draw calls of the last frame: meshes drawn on their own and draws of merged resting meshes; quads (text, images, lines, particles) go through raylib's batch.</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>How many meshes the last frame drew merged with others.</summary>
    public int BatchedMeshes { get; private set; }

    /// <summary>Whether resting meshes are merged (on by default); off, every mesh is a draw call of its own, for comparisons.</summary>
    public bool MergeRestingMeshes
    {
        get => batcher.Enabled;
        set => batcher.Enabled = value;
    }

    /// <summary>Meshes currently held on the graphics card.</summary>
    public int UploadedMeshCount => meshes.UploadedCount;

    /// <summary>Changes each time the glyph atlases are built again for new characters.</summary>
    public int GlyphAtlasVersion => text.AtlasVersion;

    /// <summary>Characters the labels used that no bundled font can show.</summary>
    public IReadOnlyCollection<int> MissingCodepoints => text.MissingCodepoints;

    /// <summary>Draws the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        frame++;
        MeshDrawCalls = 0;
        BatchedMeshes = 0;
        RenderSettings render = world.Render;
        batcher.Update(render.Meshes, frame);
        Camera? camera = render.MainCamera;
        text.Prepare(render.AwakeLabels, frame, drawing: camera is not null && camera.CullingMask != 0);
        int width = Rl.GetScreenWidth();
        int height = Rl.GetScreenHeight();
        if (camera is not null && render.PendingTransparentScreenshotCount > 0)
        {
            WriteTransparentScreenshots(camera, width, height);
        }
        if (camera is null)
        {
            Rl.ClearBackground(Raylib_cs.Color.Black);
        }
        else if (world.XR.IsRenderingStereo)
        {
            stereo.Begin(width, height, world.XR.EyeTextureResolutionScale, world.XR.RenderViewportScale, world.Quality.AntiAliasing, multisample);
            DrawView(camera, width, height);
            stereo.End(width, height, multisample);
        }
        // A view of the background alone has no edges to smooth, so it goes straight to the window:
        // the first pictures of a start do not wait for the multisampled target, whose making and
        // first resolve take a software renderer some 100 ms.
        else if (world.Quality.AntiAliasing > 0 && camera.CullingMask != 0 && multisample.Begin(width, height, world.Quality.AntiAliasing))
        {
            DrawView(camera, width, height);
            multisample.End(0, width, height);
        }
        else
        {
            DrawView(camera, width, height);
        }
        DrawOverlays(width, height);
        KeepReferencedUploads();
    }

    // Apart from Draw, so that the closure's captured locals are made only when a shot is asked for.
    private void WriteTransparentScreenshots(Camera camera, int width, int height) =>
        transparentCapture.WritePending(world.Render, width, height, () => DrawView(camera, width, height, transparentBackground: true));

    /// <summary>Writes the screenshots asked for, from what has been drawn this frame.</summary>
    public void TakeScreenshots() => ScreenshotWriter.WritePending(world.Render);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        text.Dispose();
        batcher.Dispose();
        shapes.Dispose();
        stereo.Dispose();
        multisample.Dispose();
        transparentCapture.Dispose();
        meshes.Dispose();
        shader?.Dispose();
    }

    /// <summary>Draws the camera's view; with <paramref name="transparentBackground"/> the background stays clear and the sky is left out.</summary>
    private void DrawView(Camera camera, int width, int height, bool transparentBackground = false)
    {
        RenderSettings render = world.Render;
        Material? sky = !transparentBackground && render.Skybox is { Kind: MaterialKind.Sky } skybox ? skybox : null;
        // Below the horizon the sky is its horizon colour throughout: the clear paints that part of it.
        Tidemarch.Engine.Rendering.Color background = sky is not null ? SkyPainter.Horizon(sky) : camera.BackgroundColor;
        Rl.ClearBackground((transparentBackground ? background.WithAlpha(0f) : background).ToRaylib());
        int mask = camera.CullingMask;
        if (mask == 0)
        {
            if (sky is not null)
            {
                SkyPainter.Paint(sky, camera, width, height);
            }
            return;
        }
        Vector3 eye = camera.Node.Position;
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Rl.BeginMode3D(new Camera3D(eye, eye + camera.Node.Forward, camera.Node.Up, camera.FieldOfView, CameraProjection.Perspective));
        shader ??= new LitShader();
        shader.BeginView(render, eye, (float)world.Time.Time);

        DrawOpaqueAndQueueTheRest(render, mask, eye);
        // After the opaque scene, so that only the pixels it left open are painted.
        if (sky is not null)
        {
            SkyPainter.Paint(sky, camera, width, height);
        }
        queue.Sort(BackToFront);
        runs.Gather(queue, batcher);
        labels.Sort(BackToFront);
        Rlgl.DisableDepthMask();
        DrawQueue(queue, camera, eye);
        DrawQueue(labels, camera, eye);
        Rlgl.EnableDepthMask();
        queue.Clear();
        labels.Clear();

        Rl.EndMode3D();
        Rlgl.SetClipPlanes(Rlgl.CULL_DISTANCE_NEAR, Rlgl.CULL_DISTANCE_FAR);
    }

    private void DrawOpaqueAndQueueTheRest(RenderSettings render, int mask, Vector3 eye)
    {
        IReadOnlyList<MeshRenderer> renderers = render.Meshes;
        // Blending an opaque colour gives that colour, at a cost on every sample: only what could show through blends.
        SetBlending(false);
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.Mesh is null || r.Material is null || !Visible(r, mask))
            {
                continue;
            }
            BatchMember? member = batcher.BatchedAt(i);
            if (r.Material.Transparent)
            {
                queue.Add(new QueuedDraw(DrawKind.Mesh, r, Vector3.DistanceSquared(r.Node.Position, eye), member));
            }
            else if (member is null && DrawsLast(r.Material))
            {
                drawnLast.Add(r);
            }
            else if (member is null)
            {
                DrawMesh(r, opaque: true);
            }
        }
        DrawOpaqueBatches(mask, last: false);
        DrawOpaqueBatches(mask, last: true);
        for (int i = 0; i < drawnLast.Count; i++)
        {
            DrawMesh(drawnLast[i], opaque: true);
        }
        drawnLast.Clear();
        SetBlending(true);

        IReadOnlyList<ImageRenderer> images = render.Images;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < images.Count; i++)
        {
            ImageRenderer image = images[i];
            if (!Visible(image, mask))
            {
                continue;
            }
            if (image.Transparent)
            {
                Enqueue(queue, DrawKind.Image, image, eye);
            }
            else
            {
                shapes.Draw(image, frame);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        IReadOnlyList<LineRenderer> lines = render.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].PositionCount > 1 && Visible(lines[i], mask))
            {
                Enqueue(queue, DrawKind.Line, lines[i], eye);
            }
        }
        IReadOnlyList<ParticleEmitter> emitters = render.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            if (emitters[i].ParticleCount > 0 && Visible(emitters[i], mask))
            {
                Enqueue(queue, DrawKind.Particles, emitters[i], eye);
            }
        }
        IReadOnlyList<TextLabel> texts = render.Labels;
        for (int i = 0; i < texts.Count; i++)
        {
            if (texts[i].TextSpan.Length > 0 && Visible(texts[i], mask))
            {
                Enqueue(labels, DrawKind.Text, texts[i], eye);
            }
        }
    }

    /// <summary>
    /// Draws queued items in order. Meshes draw at once with culling; quads wait in Raylib's batch,
    /// so the batch is flushed before the culling or blending that it was meant for changes.
    /// </summary>
    private void DrawQueue(List<QueuedDraw> items, Camera camera, Vector3 eye)
    {
        bool batching = false;
        bool additive = false;
        for (int i = 0; i < items.Count; i++)
        {
            QueuedDraw item = items[i];
            bool wantsBatch = item.Kind is not (DrawKind.Mesh or DrawKind.Run);
            bool wantsAdditive = item.Drawable is ParticleEmitter { Additive: true };
            if (wantsBatch != batching)
            {
                Rlgl.DrawRenderBatchActive();
                if (wantsBatch)
                {
                    Rlgl.DisableBackfaceCulling();
                }
                else
                {
                    Rlgl.EnableBackfaceCulling();
                }
                batching = wantsBatch;
            }
            if (wantsAdditive != additive)
            {
                Rlgl.SetBlendMode(wantsAdditive ? BlendMode.Additive : BlendMode.Alpha);
                additive = wantsAdditive;
            }
            switch (item.Kind)
            {
                case DrawKind.Mesh:
                    DrawMesh((MeshRenderer)item.Drawable, opaque: false);
                    break;
                case DrawKind.Run:
                    DrawRun(runs.Runs[item.Run]);
                    break;
                case DrawKind.Image:
                    shapes.Draw((ImageRenderer)item.Drawable, frame);
                    break;
                case DrawKind.Line:
                    ShapeDrawer.Draw((LineRenderer)item.Drawable, eye);
                    break;
                case DrawKind.Particles:
                    shapes.Draw((ParticleEmitter)item.Drawable, camera);
                    break;
                case DrawKind.Text:
                    text.Draw((TextLabel)item.Drawable, camera);
                    break;
                default:
                    throw new NotImplementedException(item.Kind.ToString());
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (additive)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    private void DrawMesh(MeshRenderer renderer, bool opaque)
    {
        Raylib_cs.Mesh[] parts = meshes.Get(renderer.Mesh!, frame, out bool seeThroughColors);
        if (parts.Length > 0)
        {
            if (opaque)
            {
                SetBlending(seeThroughColors || SeeThrough(renderer.Material!));
            }
            shader!.Draw(parts, renderer.Material!, renderer.Node.LocalToWorldMatrix);
            MeshDrawCalls += parts.Length;
        }
    }

    private void DrawOpaqueBatches(int mask, bool last)
    {
        IReadOnlyList<StaticBatch> batches = batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch batch = batches[i];
            if (batch.Members.Count > 0 && !batch.Material.Transparent && DrawsLast(batch.Material) == last && (mask & (1 << batch.Layer)) != 0)
            {
                SetBlending(batch.Geometry.SeeThroughColors || SeeThrough(batch.Material));
                DrawRun(new BatchRun(batch, 0, batch.Geometry.IndexCount, batch.Members.Count));
            }
        }
    }

    private void SetBlending(bool on)
    {
        if (on == blending)
        {
            return;
        }
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
        blending = on;
    }

    // Water costs the most of any surface on every pixel, and what floats above it hides much of
    // it: drawn after the rest of the opaque scene, the depth test turns those pixels away unshaded.
    private static bool DrawsLast(Material material) => material.Kind == MaterialKind.Water;

    private static bool SeeThrough(Material material) => material.Color.ToRaylib().A != byte.MaxValue;

    private void DrawRun(BatchRun run)
    {
        shader!.DrawMerged(run.Batch.Uploaded, run.Batch.Material, run.FirstIndex, run.IndexCount);
        MeshDrawCalls++;
        BatchedMeshes += run.Members;
    }

    private void DrawOverlays(int width, int height)
    {
        IReadOnlyList<ScreenOverlay> overlays = world.Render.Overlays;
        for (int i = 0; i < overlays.Count; i++)
        {
            Tidemarch.Engine.Rendering.Color c = overlays[i].Color;
            if (c.A > 0f)
            {
                Rl.DrawRectangle(0, 0, width, height, c.ToRaylib());
            }
        }
    }

    /// <summary>
    /// Keeps the uploads of drawables that exist but were not drawn (culled layers, hidden objects),
    /// uploads ahead the meshes of hidden ones, so that their first showing uploads nothing, and
    /// releases the rest.
    /// </summary>
    private void KeepReferencedUploads()
    {
        IReadOnlyList<MeshRenderer> renderers = world.Render.AwakeMeshes;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (renderer.Mesh is not { } mesh)
            {
                continue;
            }
            if (renderer.IsActiveAndEnabled)
            {
                meshes.Touch(mesh, frame);
            }
            else
            {
                meshes.Get(mesh, frame, out _);
            }
        }
        IReadOnlyList<ImageRenderer> images = world.Render.Images;
        for (int i = 0; i < images.Count; i++)
        {
            shapes.Touch(images[i], frame);
        }
        meshes.Sweep(frame);
        shapes.Sweep(frame);
    }

    private static void Enqueue(List<QueuedDraw> list, DrawKind kind, Component drawable, Vector3 eye) =>
        list.Add(new QueuedDraw(kind, drawable, Vector3.DistanceSquared(drawable.Node.Position, eye)));

    private static bool Visible(Component drawable, int mask) => (mask & (1 << drawable.Node.Layer)) != 0;
}
