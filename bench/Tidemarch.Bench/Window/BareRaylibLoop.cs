using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tidemarch.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Bench.Window;

/// <summary>
/// The yardstick of the battle frame: a plain Raylib window with the same size and multisampling
/// that draws the same meshes at the same places from the same eye, with Raylib's default material;
/// for a stereo frame, through Raylib's VR stereo mode into both eyes' image, bent for the lenses.
/// </summary>
public static unsafe class BareRaylibLoop
{
    /// <summary>
    /// Seconds per frame over <paramref name="frames"/> unthrottled frames: one view, or with
    /// <paramref name="stereoEyeScale"/> both eyes into an image of that scale of the window.
    /// </summary>
    public static double SecondsPerFrame(IReadOnlyList<DrawnMesh> scene, Camera3D eye, int width, int height, int frames, float? stereoEyeScale = null)
    {
        BareWindow.Open(width, height, ConfigFlags.Msaa4xHint);
        Rl.SetTargetFPS(0);
        var meshes = new Mesh[scene.Count];
        var transforms = new Matrix4x4[scene.Count];
        for (int i = 0; i < scene.Count; i++)
        {
            meshes[i] = Upload(scene[i].corners);
            transforms[i] = Matrix4x4.Transpose(scene[i].localToWorld);
        }
        Material material = Rl.LoadMaterialDefault();
        StereoRenderer? stereo = stereoEyeScale is null ? null : new StereoRenderer();
        // The game's eyes take the finest level's four samples where the driver allows; so do these.
        int eyeSamples = stereo is not null && MultisampleFunctions.TryLoad() ? 4 : 0;
        var multisample = new MultisampleTarget();
        var view = new View(meshes, transforms, material, eye, stereo, stereoEyeScale ?? 1f, eyeSamples, multisample, width, height);
        for (int warm = 0; warm < 30; warm++)
        {
            DrawFrame(view);
        }
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            DrawFrame(view);
        }
        double seconds = clock.Elapsed.TotalSeconds / frames;
        stereo?.Dispose();
        multisample.Dispose();
        foreach (Mesh mesh in meshes)
        {
            Rl.UnloadMesh(mesh);
        }
        Rl.CloseWindow();
        return seconds;
    }

    private static void DrawFrame(View view)
    {
        Rl.BeginDrawing();
        view.stereo?.Begin(view.width, view.height, view.eyeScale, 1f, view.eyeSamples, view.multisample);
        Rl.ClearBackground(Color.SkyBlue);
        Rl.BeginMode3D(view.eye);
        for (int i = 0; i < view.meshes.Length; i++)
        {
            Rl.DrawMesh(view.meshes[i], view.material, view.transforms[i]);
        }
        Rl.EndMode3D();
        view.stereo?.End(view.width, view.height, view.multisample);
        Rl.EndDrawing();
    }

    private sealed record View(Mesh[] meshes, Matrix4x4[] transforms, Material material, Camera3D eye, StereoRenderer? stereo, float eyeScale,
        int eyeSamples, MultisampleTarget multisample, int width, int height);

    private static Mesh Upload(Vector3[] corners)
    {
        var mesh = new Mesh
        {
            VertexCount = corners.Length,
            TriangleCount = corners.Length / 3,
            Vertices = (float*)Rl.MemAlloc((uint)(corners.Length * 3 * sizeof(float))),
        };
        for (int i = 0; i < corners.Length; i++)
        {
            mesh.Vertices[i * 3] = corners[i].X;
            mesh.Vertices[i * 3 + 1] = corners[i].Y;
            mesh.Vertices[i * 3 + 2] = corners[i].Z;
        }
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }
}
