using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib.Rendering;

namespace Tidemarch.Tests.Raylib;

public sealed class MeshChunkerTests
{
    [Fact]
    public void SmallMeshStaysOnePieceWithItsOwnIndices()
    {
        Mesh box = Primitives.Box("Box", System.Numerics.Vector3.One);

        MeshChunk chunk = Assert.Single(MeshChunker.Split(box.vertices.Length, box.triangles));

        Assert.Equal(Enumerable.Range(0, box.vertices.Length), chunk.sourceVertices);
        Assert.Equal(box.triangles, chunk.indices.Select(i => (int)i));
    }

    [Theory]
    [InlineData(300, MeshChunker.MaxVertices)]
    [InlineData(6, 5)]
    [InlineData(6, 3)]
    public void LargeMeshIsCutIntoPiecesThatKeepEveryTriangle(int cells, int maxVertices)
    {
        Mesh plane = Primitives.Plane("Plane", 10, 10, cells);

        List<MeshChunk> chunks = MeshChunker.Split(plane.vertices.Length, plane.triangles, maxVertices);

        Assert.True(chunks.Count > 1);
        Assert.All(chunks, c => Assert.InRange(c.sourceVertices.Length, 3, maxVertices));
        Assert.All(chunks, c => Assert.All(c.indices, i => Assert.InRange(i, 0, c.sourceVertices.Length - 1)));
        int[] rebuilt = chunks.SelectMany(c => c.indices.Select(i => c.sourceVertices[i])).ToArray();
        Assert.Equal(plane.triangles, rebuilt);
    }
}
