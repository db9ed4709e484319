using Tidemarch.Engine.Rendering;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// Folds the merged transparent meshes of a sorted back-to-front queue into runs: members of one
/// batch that follow each other in the queue become one draw of a range of the batch's index
/// buffer, which is laid out in queue order. Everything keeps its place in the queue, so what is
/// drawn and in which order stays as if every mesh were drawn on its own.
/// </summary>
/// <param name="expectedMeshes">Meshes queued at once without growing a list: a run per queued mesh at most.</param>
internal sealed class TransparentRuns(int expectedMeshes)
{
    private readonly List<BatchRun> runs = new(expectedMeshes);
    private readonly List<StaticBatch> ordered = new(StaticBatcher.ExpectedBatches);

    /// <summary>The runs of the last gathered queue; a queued <see cref="DrawKind.Run"/> names one by index.</summary>
    public IReadOnlyList<BatchRun> Runs => runs;

    public void Gather(List<QueuedDraw> queue, StaticBatcher batcher)
    {
        runs.Clear();
        int kept = 0;
        for (int i = 0; i < queue.Count; i++)
        {
            QueuedDraw item = queue[i];
            if (item.Member is not { Batch: StaticBatch batch } member)
            {
                queue[kept++] = item;
                continue;
            }
            if (!ordered.Contains(batch))
            {
                ordered.Add(batch);
                batch.BeginOrder();
            }
            int start = batch.AppendInOrder(member);
            if (kept > 0 && queue[kept - 1].Kind == DrawKind.Run && ReferenceEquals(runs[^1].Batch, batch))
            {
                BatchRun last = runs[^1];
                runs[^1] = last with { IndexCount = last.IndexCount + member.IndexCount, Members = last.Members + 1 };
                continue;
            }
            runs.Add(new BatchRun(batch, start, member.IndexCount, 1));
            queue[kept++] = item with { Kind = DrawKind.Run, Run = runs.Count - 1 };
        }
        queue.RemoveRange(kept, queue.Count - kept);
        for (int i = 0; i < ordered.Count; i++)
        {
            if (ordered[i].OrderChanged)
            {
                batcher.Send(ordered[i]);
            }
        }
        ordered.Clear();
    }
}
