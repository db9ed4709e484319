using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Bench.Window;

/// <summary>
/// The yardstick of the battle frame: a plain Raylib window with the same size and multisampling
/// that draws the same meshes at the same places from the same eye, with Raylib's default material.
/// </summary>
public static unsafe class BareRaylibLoop
{
    /// <summary>Seconds per frame over <paramref name="frames"/> unthrottled frames.</summary>
    public static double SecondsPerFrame(IReadOnlyList<DrawnMesh> scene, Camera3D eye, int width, int height, int frames)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Rl.InitWindow(width, height, "bare");
        Rl.SetTargetFPS(0);
        var meshes = new Mesh[scene.Count];
        var transforms = new Matrix4x4[scene.Count];
        for (int i = 0; i < scene.Count; i++)
        {
            meshes[i] = Upload(scene[i].corners);
            transforms[i] = Matrix4x4.Transpose(scene[i].localToWorld);
        }
        Material material = Rl.LoadMaterialDefault();
        for (int warm = 0; warm < 30; warm++)
        {
            DrawFrame(meshes, transforms, material, eye);
        }
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            DrawFrame(meshes, transforms, material, eye);
        }
        double seconds = clock.Elapsed.TotalSeconds / frames;
        foreach (Mesh mesh in meshes)
        {
            Rl.UnloadMesh(mesh);
        }
        Rl.CloseWindow();
        return seconds;
    }

    private static void DrawFrame(Mesh[] meshes, Matrix4x4[] transforms, Material material, Camera3D eye)
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(Color.SkyBlue);
        Rl.BeginMode3D(eye);
        for (int i = 0; i < meshes.Length; i++)
        {
            Rl.DrawMesh(meshes[i], material, transforms[i]);
        }
        Rl.EndMode3D();
        Rl.EndDrawing();
    }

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
