using Tidemarch.Engine.Rendering;

namespace Tidemarch.Raylib.Rendering;

/// <summary>
/// Finds the meshes that do not move and merges them into one batch per material and layer. Each
/// frame it compares every registered renderer with the frame before: one that has not changed
/// pose, mesh or material for <see cref="SettleFrames"/> frames (at once when its node is marked
/// static) joins its batch; one that changes, is switched off or goes away leaves it, and is
/// drawn on its own until it rests again. Material colours are read when a batch is drawn, so a
/// colour change needs no new merge.
/// </summary>
/// <param name="uploads">Where a batch's merged mesh goes to the graphics card.</param>
/// <param name="expectedMeshes">Renderers tracked at once without growing a list; a spare member is made ahead for each.</param>
internal sealed class StaticBatcher(IStaticBatchUploads uploads, int expectedMeshes) : IDisposable
{
    /// <summary>Frames a renderer must stay the same before it joins a batch, so animated meshes stay out.</summary>
    public const int SettleFrames = 10;

    /// <summary>Larger meshes are drawn on their own: merging them again would cost more than the call it saves.</summary>
    public const int MaxMemberVertices = 8192;

    private const int KeptEmptyBatches = 16;

    internal const int ExpectedBatches = 64;

    // A battle rests some twenty materials at once; the lobby's and placement's batches come back here as their scenes go.
    private const int ReservedBatches = 32;

    private readonly Dictionary<MeshRenderer, BatchMember> tracked = new(expectedMeshes, ReferenceEqualityComparer.Instance);
    private readonly Stack<BatchMember> spare = SpareMembers(expectedMeshes);
    private readonly List<BatchMember?> batchedAt = new(expectedMeshes);
    private readonly List<StaticBatch> batches = new(ExpectedBatches);

    // Batches made ahead for materials first seen in a battle; the material they are made with is never drawn.
    private readonly Stack<StaticBatch> reserve = Reserve(new Material("Unassigned batch", MaterialKind.Lit));
    private readonly List<MeshRenderer> gone = [];

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Whether resting meshes are merged; switched off, every member leaves its batch.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The batch member of the renderer at <paramref name="index"/> of the list last updated, or null when it is drawn on its own.</summary>
    public BatchMember? BatchedAt(int index) => batchedAt[index];

    /// <summary>Follows <paramref name="renderers"/> (every registered one, drawn or culled) into this frame and sends the batches that changed.</summary>
    public void Update(IReadOnlyList<MeshRenderer> renderers, long frame)
    {
        batchedAt.Clear();
        if (!Enabled)
        {
            ForgetAll(renderers.Count);
            return;
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (!tracked.TryGetValue(renderer, out BatchMember? member))
            {
                member = spare.Count > 0 ? spare.Pop() : new BatchMember();
                member.Begin(renderer);
                tracked.Add(renderer, member);
            }
            member.SeenFrame = frame;
            if (member.Observe())
            {
                member.Batch?.Remove(member);
            }
            if (member.Batch is null && Batchable(member) && (member.StillFrames >= SettleFrames || renderer.Node.IsStatic))
            {
                Join(member);
            }
            batchedAt.Add(member.Batch is null ? null : member);
        }
        if (tracked.Count > renderers.Count)
        {
            ForgetGone(frame);
        }
        SendChanges();
    }

    /// <summary>Sends what changed of <paramref name="batch"/> since it was last sent, such as a new index order.</summary>
    public void Send(StaticBatch batch) => uploads.Send(batch);

    public void Dispose()
    {
        foreach (StaticBatch batch in batches)
        {
            uploads.Release(batch);
            batch.Dispose();
        }
        batches.Clear();
        while (reserve.TryPop(out StaticBatch? unused))
        {
            unused.Dispose();
        }
        tracked.Clear();
    }

    private void SendChanges()
    {
        int empty = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch batch = batches[i];
            if (batch.Members.Count == 0)
            {
                uploads.Release(batch);
                empty++;
                continue;
            }
            batch.Merge();
            if (batch.VerticesChanged)
            {
                uploads.Send(batch);
            }
        }
        if (empty > KeptEmptyBatches)
        {
            DropEmpty();
        }
    }

    private static Stack<StaticBatch> Reserve(Material unassigned)
    {
        var made = new Stack<StaticBatch>(ReservedBatches);
        for (int i = 0; i < ReservedBatches; i++)
        {
            made.Push(new StaticBatch(unassigned, 0));
        }
        return made;
    }

    private static Stack<BatchMember> SpareMembers(int count)
    {
        var members = new Stack<BatchMember>(count);
        for (int i = 0; i < count; i++)
        {
            members.Push(new BatchMember());
        }
        return members;
    }

    private static bool Batchable(BatchMember member) =>
        member.Mesh is { TriangleCount: > 0 } mesh && mesh.Vertices.Length <= MaxMemberVertices && member.Material is not null;

    // A material first seen (a ship's new damage colour, say) takes over a batch that emptied or one made ahead, so it makes nothing new.
    private void Join(BatchMember member)
    {
        int vertices = member.Mesh!.Vertices.Length;
        StaticBatch? emptied = null;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch batch = batches[i];
            if (ReferenceEquals(batch.Material, member.Material) && batch.Layer == member.Layer && batch.HasRoomFor(vertices))
            {
                batch.Add(member);
                return;
            }
            if (emptied is null && batch.Members.Count == 0)
            {
                emptied = batch;
            }
        }
        if (emptied is null)
        {
            emptied = reserve.Count > 0 ? reserve.Pop() : new StaticBatch(member.Material!, member.Layer);
            batches.Add(emptied);
        }
        emptied.Reuse(member.Material!, member.Layer);
        emptied.Add(member);
    }

    private void ForgetAll(int rendererCount)
    {
        for (int i = 0; i < rendererCount; i++)
        {
            batchedAt.Add(null);
        }
        if (tracked.Count == 0)
        {
            return;
        }
        gone.AddRange(tracked.Keys);
        Forget();
        SendChanges();
    }

    private void ForgetGone(long frame)
    {
        foreach (KeyValuePair<MeshRenderer, BatchMember> pair in tracked)
        {
            if (pair.Value.SeenFrame != frame)
            {
                gone.Add(pair.Key);
            }
        }
        Forget();
    }

    private void Forget()
    {
        for (int i = 0; i < gone.Count; i++)
        {
            BatchMember member = tracked[gone[i]];
            member.Batch?.Remove(member);
            member.End();
            tracked.Remove(gone[i]);
            spare.Push(member);
        }
        gone.Clear();
    }

    // Emptied batches refill the reserve, so the next scene's materials find batches made.
    private void DropEmpty()
    {
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            StaticBatch batch = batches[i];
            if (batch.Members.Count != 0)
            {
                continue;
            }
            batches.RemoveAt(i);
            if (reserve.Count < ReservedBatches)
            {
                reserve.Push(batch);
            }
            else
            {
                batch.Dispose();
            }
        }
    }
}
