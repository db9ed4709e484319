using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Raylib;
using Tidemarch.Raylib.Rendering;
using Mesh = Tidemarch.Engine.Rendering.Mesh;
using MeshRenderer = Tidemarch.Engine.Rendering.MeshRenderer;

namespace Tidemarch.Bench.Window;

/// <summary>
/// A computer battle in a real window, watched through a chosen viewer, timed against a bare loop
/// drawing the same meshes (<see cref="BareScene"/>) in the same window and process: once the view
/// has settled, blocks of the game's frames and of the bare loop's alternate, so the machine's
/// drifting load falls on both alike, and each block's wall and CPU time are taken.
/// </summary>
public static class BattleWindow
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int WarmFrames = 600;
    public const int BlockFrames = 60;
    public const int BlockPairs = 10;

    /// <summary>
    /// Plays with <paramref name="viewer"/> paired; with a viewer, frames count only once the
    /// window draws both eyes, so the switch into the headset is not measured.
    /// </summary>
    public static FrameBlocks Measure(ViewerPlatform viewer)
    {
        PlatformSettings settings = HeadlessHost.FreshSettings();
        settings.Headless = false;
        settings.ViewerPlatform = viewer;
        var host = new RaylibHost(settings, new RaylibHostOptions(Width, Height, TargetFps: 0, Seed: 5, EnableAudio: false, Capacity: TidemarchGame.Capacity));
        TidemarchGame.Boot(host.World, new GameOptions { Autoplay = 1, TimeScale = 1f });
        bool stereo = viewer != ViewerPlatform.None;
        int frames = 0;
        int inBlock = 0;
        BareScene? bare = null;
        var blocks = new FrameBlocks();
        BlockClock gameBlock = default;
        host.Run(world =>
        {
            if (world.Services.Find<GameMaster>()?.masterGameState != GameState.PLAYING || world.Services.Find<BattleController>()?.gridTheirsController?.grid is null
                || world.XR.IsRenderingStereo != stereo)
            {
                return;
            }
            if (++frames < WarmFrames)
            {
                return;
            }
            if (bare is null)
            {
                (List<DrawnMesh> scene, Camera3D eye, int triangles) = Capture(world);
                blocks.Meshes = scene.Count;
                blocks.Triangles = triangles;
                blocks.EyeScale = world.XR.EyeTextureResolutionScale;
                bare = new BareScene(scene, eye, world.Quality.AntiAliasing, stereo ? (world.XR.EyeTextureResolutionScale, world.XR.RenderViewportScale) : null);
                gameBlock = BlockClock.Start();
                return;
            }
            if (inBlock == 0)
            {
                // The frame after the bare block is not timed; its time step is the bare block's length, frozen so the battle keeps its pace.
                world.Time.TimeScale = 1f;
                gameBlock = BlockClock.Start();
            }
            if (++inBlock <= BlockFrames)
            {
                return;
            }
            (double gameWall, double gameCpu) = gameBlock.PerFrame(BlockFrames);
            // One frame first, untimed, as the game's first after a bare block is.
            bare.DrawFrame();
            BlockClock bareBlock = BlockClock.Start();
            for (int f = 0; f < BlockFrames; f++)
            {
                bare.DrawFrame();
            }
            (double bareWall, double bareCpu) = bareBlock.PerFrame(BlockFrames);
            blocks.Add(gameWall, gameCpu, bareWall, bareCpu);
            inBlock = 0;
            world.Time.TimeScale = 0f;
            if (blocks.Count == BlockPairs)
            {
                bare.Dispose();
                world.Quit();
            }
        });
        return blocks.Count == BlockPairs ? blocks
            : throw new InvalidOperationException($"The battle ended or the window closed after {blocks.Count} of {BlockPairs} pairs of frame blocks");
    }

    /// <summary>The meshes drawn now, their triangles spelled out and whether the game blends them, and the main camera's eye.</summary>
    public static (List<DrawnMesh> scene, Camera3D eye, int triangles) Capture(World world)
    {
        var corners = new Dictionary<Mesh, (Vector3[] spelled, bool seeThrough)>();
        var scene = new List<DrawnMesh>();
        int triangles = 0;
        foreach (MeshRenderer drawing in world.Render.Meshes)
        {
            if (drawing.Mesh is not Mesh mesh || drawing.Material is not { } material || !drawing.Node.ActiveInHierarchy || mesh.TriangleCount == 0)
            {
                continue;
            }
            if (!corners.TryGetValue(mesh, out (Vector3[] spelled, bool seeThrough) known))
            {
                known = (Array.ConvertAll(mesh.Triangles, i => mesh.Vertices[i]), mesh.Colors.Length == mesh.Vertices.Length && Array.Exists(mesh.Colors, static c => SeeThrough(c)));
                corners[mesh] = known;
            }
            bool blends = material.Transparent || SeeThrough(material.Color) || known.seeThrough;
            scene.Add(new DrawnMesh(known.spelled, drawing.Node.LocalToWorldMatrix, blends));
            triangles += mesh.TriangleCount;
        }
        Tidemarch.Engine.Rendering.Camera main = world.Render.MainCamera ?? throw new InvalidOperationException("The battle has no main camera");
        Vector3 position = main.Node.Position;
        var eye = new Camera3D(position, position + main.Node.Forward, main.Node.Up, main.FieldOfView, CameraProjection.Perspective);
        return (scene, eye, triangles);
    }

    // As the renderer decides: a colour blends unless its alpha is whole in bytes.
    private static bool SeeThrough(Tidemarch.Engine.Rendering.Color color) => ColorConversion.ToByte(color.A) != byte.MaxValue;

    /// <summary>Wall and CPU time (all the process's threads, the software renderer's among them) since a block began.</summary>
    private readonly record struct BlockClock(long ticks, TimeSpan cpu)
    {
        public static BlockClock Start() => new(Stopwatch.GetTimestamp(), Process.GetCurrentProcess().TotalProcessorTime);

        public (double wall, double cpu) PerFrame(int frames) =>
            (Stopwatch.GetElapsedTime(ticks).TotalSeconds / frames, (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / frames);
    }
}
