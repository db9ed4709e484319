using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// Keeps each batch's merged mesh on the graphics card: made once at the capacity its arrays
/// have, then refreshed in place; made again only when the arrays grew.
/// </summary>
internal sealed unsafe class StaticBatchUploader : IStaticBatchUploads
{
    private const int Positions = 0;
    private const int TexCoords = 1;
    private const int Normals = 2;
    private const int Colors = 3;
    private const int Indices = 6;

    public void Send(StaticBatch batch)
    {
        BatchGeometry geometry = batch.Geometry;
        ReadOnlySpan<ushort> order = batch.Order;
        fixed (ushort* indices = order)
        {
            if (batch.VerticesChanged && (batch.Uploaded.VaoId == 0 || geometry.VertexCapacity > batch.UploadedVertexCapacity || geometry.IndexCapacity > batch.UploadedIndexCapacity))
            {
                Release(batch);
                // Raylib reads the arrays while uploading and keeps no hold on them: they stay the geometry's.
                var mesh = new RlMesh
                {
                    VertexCount = geometry.VertexCapacity,
                    TriangleCount = geometry.IndexCapacity / 3,
                    Vertices = geometry.PositionData,
                    Normals = geometry.NormalData,
                    TexCoords = geometry.TexCoordData,
                    Colors = geometry.ColorData,
                    Indices = indices,
                };
                Rl.UploadMesh(ref mesh, true);
                batch.Uploaded = mesh;
                batch.UploadedVertexCapacity = geometry.VertexCapacity;
                batch.UploadedIndexCapacity = mesh.TriangleCount * 3;
            }
            else
            {
                RlMesh mesh = batch.Uploaded;
                if (batch.VerticesChanged)
                {
                    int count = geometry.VertexCount;
                    Rl.UpdateMeshBuffer(mesh, Positions, geometry.PositionData, count * 3 * sizeof(float), 0);
                    Rl.UpdateMeshBuffer(mesh, TexCoords, geometry.TexCoordData, count * 2 * sizeof(float), 0);
                    Rl.UpdateMeshBuffer(mesh, Normals, geometry.NormalData, count * 3 * sizeof(float), 0);
                    Rl.UpdateMeshBuffer(mesh, Colors, geometry.ColorData, count * 4, 0);
                }
                if (batch.OrderChanged)
                {
                    Rl.UpdateMeshBuffer(mesh, Indices, indices, order.Length * sizeof(ushort), 0);
                }
            }
        }
        batch.Sent();
    }

    public void Release(StaticBatch batch)
    {
        if (batch.Uploaded.VaoId == 0)
        {
            return;
        }
        RlMesh mesh = batch.Uploaded;
        // The arrays belong to the geometry; only the buffers on the card and Raylib's own bookkeeping go.
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        mesh.Indices = null;
        Rl.UnloadMesh(mesh);
        batch.Uploaded = default;
        batch.UploadedVertexCapacity = 0;
        batch.UploadedIndexCapacity = 0;
    }
}
