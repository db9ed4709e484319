namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// A piece of a mesh small enough for 16-bit indices: which source vertices it holds, in order,
/// and its triangles as indices into that list.
/// </summary>
internal sealed class MeshChunk(int[] sourceVertices, ushort[] indices)
{
    public int[] SourceVertices { get; } = sourceVertices;

    public ushort[] Indices { get; } = indices;
}
