using System.Numerics;
using Raylib_cs;
using Tidemarch.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Bench.Window;

/// <summary>
/// The yardstick's picture: the battle's meshes at the same places from the same eye, each drawn on
/// its own with Raylib's default material, through the same multisampled target as the game (or,
/// for a stereo frame, through Raylib's VR stereo mode into both eyes' image, bent for the lenses),
/// blending only the meshes the game blends. Uploaded into whatever window is open.
/// </summary>
public sealed unsafe class BareScene : IDisposable
{
    private readonly Mesh[] meshes;
    private readonly Matrix4x4[] transforms;
    private readonly bool[] blends;
    private readonly Material material;
    private readonly Camera3D eye;
    private readonly int samples;
    private readonly (float eyeScale, float viewportScale)? stereoImage;
    private readonly StereoRenderer? stereo;
    private readonly MultisampleTarget multisample = new();

    /// <param name="scene">The meshes to draw.</param>
    /// <param name="eye">The camera they are seen from.</param>
    /// <param name="samples">The samples a pixel the game drew with (0: straight into the window).</param>
    /// <param name="stereoImage">For a stereo frame, the scale of the window both eyes' image is made at and the part of it they fill; null for one view.</param>
    public BareScene(IReadOnlyList<DrawnMesh> scene, Camera3D eye, int samples, (float eyeScale, float viewportScale)? stereoImage)
    {
        meshes = new Mesh[scene.Count];
        transforms = new Matrix4x4[scene.Count];
        blends = new bool[scene.Count];
        for (int i = 0; i < scene.Count; i++)
        {
            meshes[i] = Upload(scene[i].corners);
            transforms[i] = Matrix4x4.Transpose(scene[i].localToWorld);
            blends[i] = scene[i].blends;
        }
        material = Rl.LoadMaterialDefault();
        this.eye = eye;
        this.samples = samples;
        this.stereoImage = stereoImage;
        stereo = stereoImage is null ? null : new StereoRenderer();
    }

    /// <summary>One whole frame into the window: opaque meshes unblended first, then the blended ones.</summary>
    public void DrawFrame()
    {
        int width = Rl.GetScreenWidth();
        int height = Rl.GetScreenHeight();
        Rl.BeginDrawing();
        bool offscreen = stereo is null && samples > 0 && multisample.Begin(width, height, samples);
        if (stereoImage is (float eyeScale, float viewportScale))
        {
            stereo!.Begin(width, height, eyeScale, viewportScale, samples, multisample);
        }
        Rl.ClearBackground(Color.SkyBlue);
        Rl.BeginMode3D(eye);
        Rlgl.DisableColorBlend();
        DrawMeshes(blended: false);
        Rlgl.EnableColorBlend();
        DrawMeshes(blended: true);
        Rl.EndMode3D();
        stereo?.End(width, height, multisample);
        if (offscreen)
        {
            multisample.End(0, width, height);
        }
        Rl.EndDrawing();
    }

    public void Dispose()
    {
        stereo?.Dispose();
        multisample.Dispose();
        foreach (Mesh mesh in meshes)
        {
            Rl.UnloadMesh(mesh);
        }
    }

    private void DrawMeshes(bool blended)
    {
        for (int i = 0; i < meshes.Length; i++)
        {
            if (blends[i] == blended)
            {
                Rl.DrawMesh(meshes[i], material, transforms[i]);
            }
        }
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
