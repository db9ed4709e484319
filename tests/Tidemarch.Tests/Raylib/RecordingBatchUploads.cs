using Tidemarch.Raylib.Rendering;

namespace Tidemarch.Tests.Raylib;

/// <summary>Stands in for the graphics card: counts what each batch sent and released.</summary>
internal sealed class RecordingBatchUploads : IStaticBatchUploads
{
    public int VertexSends { get; private set; }

    public int OrderSends { get; private set; }

    public List<StaticBatch> Released { get; } = [];

    public void Send(StaticBatch batch)
    {
        VertexSends += batch.VerticesChanged ? 1 : 0;
        OrderSends += batch.OrderChanged ? 1 : 0;
        batch.Sent();
    }

    public void Release(StaticBatch batch)
    {
        if (!Released.Contains(batch))
        {
            Released.Add(batch);
        }
    }
}
