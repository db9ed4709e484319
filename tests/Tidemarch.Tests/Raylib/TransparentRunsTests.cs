/*
 * Checks how see-through meshes that were merged into batches are gathered into runs, without a
 * window: a headless host holds the scene and a recording object takes the uploads. The
 * constructor lets the batcher settle, so the meshes are already merged when a test starts. A test
 * then writes a sorted draw queue as names, lets TransparentRuns.Gather rewrite it in place, and
 * turns the result back into names to compare. Triangle indices are compared as well, so a run has
 * to cover the right part of its batch.
 */
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib.Rendering;

namespace Tidemarch.Tests.Raylib;

public sealed class TransparentRunsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RecordingBatchUploads uploads = new();
    private readonly StaticBatcher batcher;
    private readonly TransparentRuns runs = new(WorldCapacity.Default.Meshes);
    private readonly Material glass = new("Glass", MaterialKind.Unlit, new Color(1, 1, 1, 0.5f));
    private readonly Material smoke = new("Smoke", MaterialKind.Unlit, new Color(0.3f, 0.3f, 0.3f, 0.5f));
    private readonly Dictionary<string, MeshRenderer> meshes = [];
    private readonly Dictionary<string, Component> others = [];

    /// <summary>
    /// xUnit makes a new instance for each test case, so every row of the theory starts with a
    /// freshly settled batcher. The frame numbers are passed in by hand, and nothing moves between
    /// updates, which lets the static meshes pass the settling time.
    /// </summary>
    public TransparentRunsTests()
    {
        batcher = new StaticBatcher(uploads, WorldCapacity.Default.Meshes);
        foreach (string name in new[] { "g1", "g2", "g3", "g4" })
        {
            meshes[name] = Add(name, glass, Primitives.Plane(name, 1, 1, 1));
        }
        // Meshes of different sizes, so a wrong range shows as a wrong count.
        meshes["s1"] = Add("s1", smoke, Primitives.Box("s1", Vector3.One));
        meshes["s2"] = Add("s2", smoke, Primitives.Plane("s2", 1, 1, 2));
        others["panel"] = host.World.CreateNode("panel").AddComponent<ImageRenderer>();
        others["label"] = host.World.CreateNode("label").AddComponent<TextLabel>();
        for (long frame = 1; frame <= StaticBatcher.SettleFrames + 1; frame++)
        {
            batcher.Update(host.World.Render.Meshes, frame);
        }
    }

    public void Dispose()
    {
        batcher.Dispose();
        host.Dispose();
    }

    [Theory]
    [InlineData("g1 g2 g3 g4", "g1-g4")]
    [InlineData("g3 g1 panel g4 g2", "g3-g1 panel g4-g2")]
    [InlineData("g1 s1 g2 s2 g3", "g1 s1 g2 s2 g3")]
    [InlineData("label s2 s1 g4 g3 g2 g1 panel", "label s2-s1 g4-g1 panel")]
    public void Members_that_follow_each_other_in_the_queue_are_one_draw_and_every_batch_is_laid_out_in_queue_order(string sorted, string drawn)
    {
        List<QueuedDraw> queue = Queue(sorted);

        runs.Gather(queue, batcher);

        Assert.Equal(drawn, Describe(queue));
        string[] order = sorted.Split(' ');
        foreach (StaticBatch batch in batcher.Batches)
        {
            // The members of this batch that are in the queue, in queue order. In the third row g4
            // is merged but not queued, so the batch's order must hold the triangles of g1, g2 and
            // g3 and nothing more.
            string[] members = [.. order.Where(n => meshes.TryGetValue(n, out MeshRenderer? r) && r.Material == batch.Material)];
            if (members.Length == 0)
            {
                // The first two rows queue no smoke mesh, so there is no expected order for that
                // batch.
                continue;
            }
            Assert.Equal(members.SelectMany(Triangles), batch.Order.ToArray().Select(i => (int)i));
        }
    }

    [Fact]
    public void The_index_order_is_sent_again_only_when_it_changed()
    {
        runs.Gather(Queue("g1 g2 g3 g4 s1 s2"), batcher);
        int sent = uploads.OrderSends;

        runs.Gather(Queue("g1 g2 g3 g4 s1 s2"), batcher);
        Assert.Equal(sent, uploads.OrderSends);

        // Only the glass meshes are reversed; the smoke meshes keep their order, so one batch is
        // sent and not two.
        runs.Gather(Queue("g4 g3 g2 g1 s1 s2"), batcher);
        Assert.Equal(sent + 1, uploads.OrderSends);
    }

    private MeshRenderer Add(string name, Material material, Mesh mesh)
    {
        Node node = host.World.CreateNode(name);
        node.IsStatic = true;
        MeshRenderer renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>
    /// Builds a new list on each call because Gather replaces entries in the one it is given. The
    /// names stand for an already sorted queue, so the 0f passed with each entry plays no part in
    /// their order. A mesh carries its batch member, while the panel and the label have none and so
    /// break a run.
    /// </summary>
    private List<QueuedDraw> Queue(string sorted)
    {
        var queue = new List<QueuedDraw>();
        foreach (string name in sorted.Split(' '))
        {
            if (meshes.TryGetValue(name, out MeshRenderer? renderer))
            {
                int index = IndexOf(renderer);
                queue.Add(new QueuedDraw(DrawKind.Mesh, renderer, 0f, batcher.BatchedAt(index)));
            }
            else
            {
                queue.Add(new QueuedDraw(others[name] is ImageRenderer ? DrawKind.Image : DrawKind.Text, others[name], 0f));
            }
        }
        return queue;
    }

    /// <summary>The queue as names: a run as its first and last member, checked against the members' triangles it covers.</summary>
    private string Describe(List<QueuedDraw> queue)
    {
        var parts = new List<string>();
        foreach (QueuedDraw item in queue)
        {
            if (item.Kind != DrawKind.Run)
            {
                // A draw left as it was prints as its bare name, which is also how a run with one
                // member prints.
                parts.Add(item.Drawable.Node.Name);
                continue;
            }
            BatchRun run = runs.Runs[item.Run];
            ushort[] order = run.Batch.Order.ToArray();
            ushort[] merged = run.Batch.Geometry.Indices.ToArray();
            var names = new List<string>();
            // The run's FirstIndex is a position in the batch's Order, whereas a member's
            // FirstIndex is a position in the merged geometry. The loop walks the first and looks
            // each stretch up in the second.
            int at = run.FirstIndex;
            while (at < run.FirstIndex + run.IndexCount)
            {
                // Finds the member whose own triangles stand at this place in the order. The
                // length test comes first because AsSpan throws when the slice runs past the end.
                // Single fails the test when no member fits or more than one does, so a run that
                // starts in the middle of a member cannot pass unnoticed.
                BatchMember member = run.Batch.Members.Single(m => at + m.IndexCount <= order.Length && order.AsSpan(at, m.IndexCount).SequenceEqual(merged.AsSpan(m.FirstIndex, m.IndexCount)));
                names.Add(member.Renderer!.Node.Name);
                at += member.IndexCount;
            }
            Assert.Equal(names.Count, run.Members);
            parts.Add(names.Count == 1 ? names[0] : names[0] + "-" + names[^1]);
        }
        return string.Join(' ', parts);
    }

    private IEnumerable<int> Triangles(string name)
    {
        // Relies on the constructor having merged every mesh; one without a batch would end in a
        // null reference here.
        BatchMember member = batcher.BatchedAt(IndexOf(meshes[name]))!;
        return member.Batch!.Geometry.Indices.Slice(member.FirstIndex, member.IndexCount).ToArray().Select(i => (int)i);
    }

    /// <summary>
    /// BatchedAt takes a position in the same list that was handed to the batcher's Update, so the
    /// renderer is looked up there by identity.
    /// </summary>
    private int IndexOf(MeshRenderer renderer)
    {
        IReadOnlyList<MeshRenderer> all = host.World.Render.Meshes;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] == renderer)
            {
                return i;
            }
        }
        throw new Xunit.Sdk.XunitException($"{renderer.Node.Name} is not registered");
    }
}
