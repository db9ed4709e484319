using System.Numerics;
using Tidemarch.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// The GPU copies of the engine's meshes, keyed by mesh instance. A mesh is uploaded when first
/// drawn and again only when its version changes; copies of meshes that no renderer refers to
/// any more, shown or hidden, are released at the end of the frame.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = [];

    public int UploadedCount => entries.Count;

    /// <summary>Notes that a renderer still refers to <paramref name="mesh"/> this frame.</summary>
    public void Touch(Mesh mesh, long frame)
    {
        if (entries.TryGetValue(mesh, out Entry? entry))
        {
            entry.LastReferenced = frame;
        }
    }

    /// <summary>
    /// The uploaded pieces of <paramref name="mesh"/>, uploading it first if it is new or changed;
    /// <paramref name="seeThroughColors"/> tells whether any of its vertex colours is less than fully opaque.
    /// </summary>
    public RlMesh[] Get(Mesh mesh, long frame, out bool seeThroughColors)
    {
        if (!entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry();
            entries[mesh] = entry;
        }
        entry.LastReferenced = frame;
        if (entry.Version != mesh.Version || entry.Parts is null)
        {
            Unload(entry);
            entry.Parts = Upload(mesh);
            entry.SeeThroughColors = mesh.Colors.Length == mesh.Vertices.Length && Array.Exists(mesh.Colors, static c => ColorConversion.ToByte(c.A) != byte.MaxValue);
            entry.Version = mesh.Version;
        }
        seeThroughColors = entry.SeeThroughColors;
        return entry.Parts;
    }

    /// <summary>Releases the copies of meshes not referred to in <paramref name="frame"/>.</summary>
    public void Sweep(long frame)
    {
        foreach (KeyValuePair<Mesh, Entry> pair in entries)
        {
            if (pair.Value.LastReferenced != frame)
            {
                stale.Add(pair.Key);
            }
        }
        for (int i = 0; i < stale.Count; i++)
        {
            Unload(entries[stale[i]]);
            entries.Remove(stale[i]);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in entries.Values)
        {
            Unload(entry);
        }
        entries.Clear();
    }

    private static RlMesh[] Upload(Mesh mesh)
    {
        if (mesh.Triangles.Length == 0)
        {
            return [];
        }
        List<MeshChunk> chunks = MeshChunker.Split(mesh.Vertices.Length, mesh.Triangles);
        var parts = new RlMesh[chunks.Count];
        for (int c = 0; c < chunks.Count; c++)
        {
            parts[c] = UploadChunk(mesh, chunks[c]);
        }
        return parts;
    }

    private static RlMesh UploadChunk(Mesh mesh, MeshChunk chunk)
    {
        int count = chunk.SourceVertices.Length;
        var part = new RlMesh
        {
            VertexCount = count,
            TriangleCount = chunk.Indices.Length / 3,
            Vertices = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Rl.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)Rl.MemAlloc((uint)(count * 4)),
            Indices = (ushort*)Rl.MemAlloc((uint)(chunk.Indices.Length * sizeof(ushort))),
        };
        bool hasColors = mesh.Colors.Length == mesh.Vertices.Length;
        for (int i = 0; i < count; i++)
        {
            int source = chunk.SourceVertices[i];
            VertexWriter.Write(part.Vertices, part.Normals, part.TexCoords, part.Colors, i, mesh.Vertices[source], mesh.Normals[source], mesh.Uv[source], hasColors ? mesh.Colors[source] : Color.White);
        }
        chunk.Indices.AsSpan().CopyTo(new Span<ushort>(part.Indices, chunk.Indices.Length));
        Rl.UploadMesh(ref part, false);
        return part;
    }

    private static void Unload(Entry entry)
    {
        if (entry.Parts is null)
        {
            return;
        }
        foreach (RlMesh part in entry.Parts)
        {
            Rl.UnloadMesh(part);
        }
        entry.Parts = null;
    }

    private sealed class Entry
    {
        public int Version = -1;
        public RlMesh[]? Parts;
        public bool SeeThroughColors;
        public long LastReferenced;
    }
}
