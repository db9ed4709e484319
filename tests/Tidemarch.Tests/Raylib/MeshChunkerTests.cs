/*
 * Checks that MeshChunker splits a mesh into pieces under a vertex limit without losing or
 * reordering triangles. Each chunk has its own small indices, and SourceVertices leads from them
 * back to the vertices of the whole mesh.
 */
using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib.Rendering;

namespace Tidemarch.Tests.Raylib;

public sealed class MeshChunkerTests
{
    [Fact]
    public void SmallMeshStaysOnePieceWithItsOwnIndices()
    {
        Mesh box = Primitives.Box("Box", System.Numerics.Vector3.One);

        MeshChunk chunk = Assert.Single(MeshChunker.Split(box.Vertices.Length, box.Triangles));

        Assert.Equal(Enumerable.Range(0, box.Vertices.Length), chunk.SourceVertices);
        Assert.Equal(box.Triangles, chunk.Indices.Select(i => (int)i));
    }

    /// <summary>
    /// A limit of 3 is the tightest case, as a triangle needs three vertices.
    /// </summary>
    [Theory]
    [InlineData(300, MeshChunker.MaxVertices)]
    [InlineData(6, 5)]
    [InlineData(6, 3)]
    public void LargeMeshIsCutIntoPiecesThatKeepEveryTriangle(int cells, int maxVertices)
    {
        Mesh plane = Primitives.Plane("Plane", 10, 10, cells);

        List<MeshChunk> chunks = MeshChunker.Split(plane.Vertices.Length, plane.Triangles, maxVertices);

        Assert.True(chunks.Count > 1);
        Assert.All(chunks, c => Assert.InRange(c.SourceVertices.Length, 3, maxVertices));
        Assert.All(chunks, c => Assert.All(c.Indices, i => Assert.InRange(i, 0, c.SourceVertices.Length - 1)));
        // A chunk with source vertices 7, 9, 12 and indices 0, 2, 1 gives back 7, 12, 9. The
        // comparison is in order, so moved triangles or changed winding fail too.
        int[] rebuilt = chunks.SelectMany(c => c.Indices.Select(i => c.SourceVertices[i])).ToArray();
        Assert.Equal(plane.Triangles, rebuilt);
    }
}
