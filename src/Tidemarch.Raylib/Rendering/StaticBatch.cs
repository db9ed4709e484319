using System.Runtime.InteropServices;
using Tidemarch.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// Resting meshes of one material on one layer, merged into one mesh in world space so that one
/// draw call shows them all. Transparent members are still drawn in the back-to-front order of
/// the queue: each frame the batch's index buffer is laid out in that order, and a run of members
/// that follow each other in the queue is one draw of a range of it. The index buffer is sent
/// again only when that order changes.
/// </summary>
internal sealed unsafe class StaticBatch(Material material, int layer) : IDisposable
{
    // Room for the most meshes of one kind a battle rests: a grid's tiles, or both grids' miss markers.
    private const int ExpectedMembers = 256;

    private readonly List<BatchMember> members = new(ExpectedMembers);
    private ushort* order;
    private int orderCapacity;
    private int orderLength;

    public Material Material { get; private set; } = material;

    public int Layer { get; private set; } = layer;

    public IReadOnlyList<BatchMember> Members => members;

    public int VertexCount { get; private set; }

    public BatchGeometry Geometry { get; } = new();

    /// <summary>Members came or went since the geometry was last merged.</summary>
    public bool GeometryChanged { get; private set; }

    /// <summary>The merged vertices have not been sent to the graphics card yet.</summary>
    public bool VerticesChanged { get; private set; }

    /// <summary>The index order changed since it was last sent.</summary>
    public bool OrderChanged { get; private set; }

    /// <summary>The indices as the graphics card holds them.</summary>
    public ReadOnlySpan<ushort> Order => new(order, orderLength);

    /// <summary>The uploaded copy, owned by <see cref="StaticBatchUploader"/>; default while none is.</summary>
    public RlMesh Uploaded;

    public int UploadedVertexCapacity;

    public int UploadedIndexCapacity;

    public bool HasRoomFor(int vertices) => VertexCount + vertices <= BatchGeometry.MaxVertices;

    /// <summary>Makes this empty batch one of <paramref name="material"/> on <paramref name="layer"/>, keeping its stores.</summary>
    public void Reuse(Material material, int layer)
    {
        if (members.Count > 0)
        {
            throw new InvalidOperationException($"A batch of {Material.Name} with {members.Count} members cannot become one of {material.Name}");
        }
        Material = material;
        Layer = layer;
    }

    public void Add(BatchMember member)
    {
        members.Add(member);
        member.Batch = this;
        member.MergedVertices = member.Mesh!.Vertices.Length;
        VertexCount += member.MergedVertices;
        GeometryChanged = true;
    }

    public void Remove(BatchMember member)
    {
        members.Remove(member);
        member.Batch = null;
        VertexCount -= member.MergedVertices;
        GeometryChanged = true;
    }

    /// <summary>Merges the members again if they changed; the index order starts as the members' order.</summary>
    public void Merge()
    {
        if (!GeometryChanged)
        {
            return;
        }
        Geometry.Clear();
        for (int i = 0; i < members.Count; i++)
        {
            BatchMember member = members[i];
            member.FirstIndex = Geometry.Append(member.Mesh!, member.Pose);
        }
        if (orderCapacity < Geometry.IndexCapacity)
        {
            orderCapacity = Geometry.IndexCapacity;
            order = (ushort*)NativeMemory.Realloc(order, (nuint)(orderCapacity * sizeof(ushort)));
        }
        Geometry.Indices.CopyTo(new Span<ushort>(order, orderCapacity));
        orderLength = Geometry.IndexCount;
        GeometryChanged = false;
        VerticesChanged = true;
        OrderChanged = true;
    }

    /// <summary>Starts laying out this frame's order.</summary>
    public void BeginOrder() => orderLength = 0;

    /// <summary>Puts <paramref name="member"/>'s triangles next in the order; returns where they start.</summary>
    public int AppendInOrder(BatchMember member)
    {
        int start = orderLength;
        ReadOnlySpan<ushort> source = Geometry.Indices.Slice(member.FirstIndex, member.IndexCount);
        var target = new Span<ushort>(order + start, source.Length);
        if (!source.SequenceEqual(target))
        {
            source.CopyTo(target);
            OrderChanged = true;
        }
        orderLength += source.Length;
        return start;
    }

    /// <summary>Notes that the graphics card holds the current geometry and order.</summary>
    public void Sent()
    {
        VerticesChanged = false;
        OrderChanged = false;
    }

    public void Dispose()
    {
        Geometry.Dispose();
        NativeMemory.Free(order);
        order = null;
        orderCapacity = orderLength = 0;
    }
}
