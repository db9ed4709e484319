/*
 * Cuts a triangle list into pieces, each with its own vertex list and indices local to it. A mesh
 * within the limit becomes one piece with its indices unchanged; a larger one is filled greedily
 * in triangle order, closing a piece when the next triangle would overflow it.
 */
namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// Raylib draws meshes with 16-bit indices; a larger mesh is cut into pieces of whole triangles,
/// each with at most <see cref="MaxVertices"/> vertices, copying the vertices that pieces share.
/// </summary>
internal static class MeshChunker
{
    public const int MaxVertices = 65535;

    public static List<MeshChunk> Split(int vertexCount, ReadOnlySpan<int> triangles, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(maxVertices), maxVertices, "A piece must hold at least one triangle");
        }
        var chunks = new List<MeshChunk>();
        if (vertexCount <= maxVertices)
        {
            var identity = new int[vertexCount];
            var indices = new ushort[triangles.Length];
            for (int i = 0; i < vertexCount; i++)
            {
                identity[i] = i;
            }
            for (int i = 0; i < triangles.Length; i++)
            {
                indices[i] = (ushort)triangles[i];
            }
            chunks.Add(new MeshChunk(identity, indices));
            return chunks;
        }

        var remap = new Dictionary<int, int>();
        var vertices = new List<int>();
        var chunkIndices = new List<ushort>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t];
            int b = triangles[t + 1];
            int c = triangles[t + 2];
            // Counts the distinct vertices this triangle would add: with 5 already held, triangle
            // (5, 9, 9) gives 0 + 1 + 0 = 1, as the repeated 9 counts once.
            int fresh = (remap.ContainsKey(a) ? 0 : 1)
                + (b == a || remap.ContainsKey(b) ? 0 : 1)
                + (c == a || c == b || remap.ContainsKey(c) ? 0 : 1);
            if (vertices.Count + fresh > maxVertices)
            {
                // Closing before any corner is added keeps the triangle whole; with the map
                // emptied it copies shared vertices anew, and a limit of at least 3 ensures it
                // fits.
                chunks.Add(new MeshChunk([.. vertices], [.. chunkIndices]));
                remap.Clear();
                vertices.Clear();
                chunkIndices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int source = triangles[t + k];
                if (!remap.TryGetValue(source, out int local))
                {
                    local = vertices.Count;
                    remap[source] = local;
                    vertices.Add(source);
                }
                chunkIndices.Add((ushort)local);
            }
        }
        // The last piece is still open here; without whole triangles there is none, and the list
        // stays empty.
        if (chunkIndices.Count > 0)
        {
            chunks.Add(new MeshChunk([.. vertices], [.. chunkIndices]));
        }
        return chunks;
    }
}
