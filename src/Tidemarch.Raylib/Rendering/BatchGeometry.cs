using System.Numerics;
using System.Runtime.InteropServices;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// Meshes merged into one, each moved into world space by its pose: positions, normals (turned
/// by the inverse transpose and normalized, as the shader would), texture coordinates, colours
/// and 16-bit indices. The arrays live in native memory that is reused and only grows, so merging
/// again allocates nothing on the managed heap, and they are laid out as Raylib uploads them.
/// </summary>
internal sealed unsafe class BatchGeometry : IDisposable
{
    public const int MaxVertices = ushort.MaxValue;

    private float* positions;
    private float* normals;
    private float* texCoords;
    private byte* colors;
    private ushort* indices;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int VertexCapacity { get; private set; }

    public int IndexCapacity { get; private set; }

    /// <summary>Whether any merged vertex colour is less than fully opaque, so an opaque material must still blend.</summary>
    public bool SeeThroughColors { get; private set; }

    public float* PositionData => positions;

    public float* NormalData => normals;

    public float* TexCoordData => texCoords;

    public byte* ColorData => colors;

    public ushort* IndexData => indices;

    public ReadOnlySpan<float> Positions => new(positions, VertexCount * 3);

    public ReadOnlySpan<float> Normals => new(normals, VertexCount * 3);

    public ReadOnlySpan<float> TexCoords => new(texCoords, VertexCount * 2);

    public ReadOnlySpan<byte> Colors => new(colors, VertexCount * 4);

    public ReadOnlySpan<ushort> Indices => new(indices, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        SeeThroughColors = false;
    }

    /// <summary>Appends <paramref name="mesh"/> placed by <paramref name="localToWorld"/> (row-vector matrix); returns the position of its first index.</summary>
    /// <exception cref="InvalidOperationException">The merged vertices would not fit 16-bit indices.</exception>
    public int Append(Mesh mesh, Matrix4x4 localToWorld)
    {
        int vertexCount = mesh.Vertices.Length;
        int[] triangles = mesh.Triangles;
        if (VertexCount + vertexCount > MaxVertices)
        {
            throw new InvalidOperationException($"{mesh.Name}: {VertexCount + vertexCount} merged vertices do not fit 16-bit indices");
        }
        Reserve(VertexCount + vertexCount, IndexCount + triangles.Length);
        // A pose that cannot be inverted flattens the mesh to nothing drawable; its normals stay as they are.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(localToWorld, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        bool hasColors = mesh.Colors.Length == vertexCount;
        int first = VertexCount;
        for (int i = 0; i < vertexCount; i++)
        {
            Vector3 normal = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            float length = normal.Length();
            VertexWriter.Write(
                positions, normals, texCoords, colors, first + i,
                Vector3.Transform(mesh.Vertices[i], localToWorld),
                length > 0f ? normal / length : normal,
                mesh.Uv[i],
                hasColors ? mesh.Colors[i] : Color.White);
            SeeThroughColors |= colors[4 * (first + i) + 3] != byte.MaxValue;
        }
        int firstIndex = IndexCount;
        for (int i = 0; i < triangles.Length; i++)
        {
            indices[firstIndex + i] = (ushort)(first + triangles[i]);
        }
        VertexCount += vertexCount;
        IndexCount += triangles.Length;
        return firstIndex;
    }

    public void Dispose()
    {
        NativeMemory.Free(positions);
        NativeMemory.Free(normals);
        NativeMemory.Free(texCoords);
        NativeMemory.Free(colors);
        NativeMemory.Free(indices);
        positions = normals = texCoords = null;
        colors = null;
        indices = null;
        VertexCapacity = IndexCapacity = 0;
        Clear();
    }

    private void Reserve(int vertexCount, int indexCount)
    {
        if (vertexCount > VertexCapacity)
        {
            int capacity = Math.Min(MaxVertices, Math.Max(vertexCount, Math.Max(256, VertexCapacity * 2)));
            positions = Grow(positions, capacity * 3);
            normals = Grow(normals, capacity * 3);
            texCoords = Grow(texCoords, capacity * 2);
            colors = Grow(colors, capacity * 4);
            VertexCapacity = capacity;
        }
        if (indexCount > IndexCapacity)
        {
            int capacity = Math.Max(indexCount, Math.Max(768, IndexCapacity * 2));
            indices = Grow(indices, capacity);
            IndexCapacity = capacity;
        }
    }

    private static T* Grow<T>(T* data, int count)
        where T : unmanaged => (T*)NativeMemory.Realloc(data, (nuint)(count * sizeof(T)));
}
