using System.Numerics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// What the batcher knows of one mesh renderer: what it drew with when last seen (pose, mesh and
/// its version, material, layer), how many frames that has stayed the same, and where its
/// triangles lie in the batch that holds it, if any.
/// </summary>
internal sealed class BatchMember
{
    public MeshRenderer? Renderer { get; private set; }

    public Matrix4x4 Pose { get; private set; }

    public Mesh? Mesh { get; private set; }

    public int MeshVersion { get; private set; }

    public Material? Material { get; private set; }

    public int Layer { get; private set; }

    /// <summary>Frames in a row in which nothing the batch copies has changed.</summary>
    public int StillFrames { get; private set; }

    public long SeenFrame { get; set; }

    public StaticBatch? Batch { get; set; }

    /// <summary>The vertices it brought to its batch, counted when it joined.</summary>
    public int MergedVertices { get; set; }

    /// <summary>Where its indices start in the batch's merged geometry.</summary>
    public int FirstIndex { get; set; }

    public int IndexCount => Mesh?.Triangles.Length ?? 0;

    public void Begin(MeshRenderer renderer)
    {
        Renderer = renderer;
        StillFrames = -1;
        Batch = null;
        Mesh = null;
        Material = null;
    }

    public void End() => Renderer = null;

    /// <summary>Compares the renderer with what was seen last; true when anything the batch copies has changed.</summary>
    public bool Observe()
    {
        MeshRenderer renderer = Renderer ?? throw new InvalidOperationException("The batch member follows no renderer");
        Matrix4x4 pose = renderer.Node.LocalToWorldMatrix;
        Mesh? mesh = renderer.Mesh;
        int version = mesh?.Version ?? 0;
        Material? material = renderer.Material;
        int layer = renderer.Node.Layer;
        if (StillFrames >= 0 && pose == Pose && ReferenceEquals(mesh, Mesh) && version == MeshVersion && ReferenceEquals(material, Material) && layer == Layer)
        {
            StillFrames = StillFrames == int.MaxValue ? StillFrames : StillFrames + 1;
            return false;
        }
        Pose = pose;
        Mesh = mesh;
        MeshVersion = version;
        Material = material;
        Layer = layer;
        StillFrames = 0;
        return true;
    }
}
