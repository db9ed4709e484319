/*
 * Checks how StaticBatcher merges resting meshes, with a headless world and an upload recorder in
 * place of a window and graphics card. Frames is the clock: each turn steps the world and then
 * hands its mesh list to the batcher under the next frame number. The batcher is asked about a
 * mesh by its index in that list, so IndexOf and BatchOf turn a renderer into its present index
 * and batch. A typical test lets SettleFrames + 1 updates pass so that meshes join, changes
 * something, updates again, and reads the members, merged geometry and upload counts.
 */
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib.Rendering;

namespace Tidemarch.Tests.Raylib;

/// <summary>
/// xUnit makes a new instance for each test case, so the world, batcher, materials and frame number
/// are not carried from one case to the next.
/// </summary>
public sealed class StaticBatcherTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RecordingBatchUploads uploads = new();
    private readonly StaticBatcher batcher;
    /// <summary>
    /// Gives the vertex count of one tile to compare with; the renderers get meshes of their own
    /// from Add.
    /// </summary>
    private readonly Mesh tile = Tile();
    /// <summary>
    /// The default material in Add. Renderers can share a batch only because they hold this same
    /// object.
    /// </summary>
    private readonly Material sea = new("Sea tiles", MaterialKind.Unlit, new Color(0.2f, 0.4f, 1f, 0.6f)) { Transparent = true };
    /// <summary>
    /// A field, because the number must go on rising over separate calls of Frames within a test.
    /// </summary>
    private long frame;

    /// <summary>
    /// Built here because a field initializer cannot read another instance field such as uploads.
    /// </summary>
    public StaticBatcherTests() => batcher = new StaticBatcher(uploads, WorldCapacity.Default.Meshes);

    public void Dispose()
    {
        batcher.Dispose();
        host.Dispose();
    }

    [Fact]
    public void Meshes_that_rest_join_one_batch_per_material_and_layer_and_their_merged_geometry_is_where_they_stand()
    {
        MeshRenderer[] row = [Add("A", new Vector3(0, 0, 0)), Add("B", new Vector3(1, 0, 0)), Add("C", new Vector3(2, 0, 0))];
        MeshRenderer other = Add("Other material", new Vector3(3, 0, 0), new Material("Board", MaterialKind.Lit));
        MeshRenderer layered = Add("Other layer", new Vector3(4, 0, 0));
        layered.Node.Layer = 3;

        // Pins the exact boundary: after SettleFrames updates nothing is merged, and one more
        // merges all five meshes.
        Frames(StaticBatcher.SettleFrames);
        Assert.All(Indices(), i => Assert.Null(batcher.BatchedAt(i)));
        Frames(1);

        Assert.All(Indices(), i => Assert.NotNull(batcher.BatchedAt(i)));
        // One for the row, one for the other material, and one for the mesh that has the row's
        // material but sits on layer 3.
        Assert.Equal(3, batcher.Batches.Count);
        StaticBatch shared = BatchOf(row[0]);
        Assert.Equal(row, shared.Members.Select(m => m.Renderer));
        // A tile is centred on its node, so its merged centre equals the node's position only if
        // the pose was applied to the vertices.
        Assert.Equal(new[] { 0f, 1f, 2f }, Centres(shared).Select(c => c.X));
        Assert.NotSame(shared, BatchOf(other));
        Assert.Equal(3, BatchOf(layered).Layer);
        // Five members in three batches cost three sends, so a batch is filled first and sent
        // once, not once per member.
        Assert.Equal(3, uploads.VertexSends);
    }

    public static TheoryData<string> Changes => ["moved", "scaled", "turned", "material swapped", "mesh swapped", "mesh rebuilt", "layer changed"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_member_that_changes_leaves_its_batch_in_that_frame_and_comes_back_where_it_rests_now(string change)
    {
        MeshRenderer[] row = [Add("A", new Vector3(0, 0, 0)), Add("B", new Vector3(1, 0, 0)), Add("C", new Vector3(2, 0, 0))];
        Frames(StaticBatcher.SettleFrames + 1);
        StaticBatch batch = BatchOf(row[0]);
        MeshRenderer changed = row[1];

        Apply(changed, change);
        // A single update, because a member still merged after it would be drawn in its old state.
        Frames(1);

        Assert.Null(batcher.BatchedAt(IndexOf(changed)));
        Assert.Equal([row[0], row[2]], batch.Members.Select(m => m.Renderer));
        // The remaining tiles must lie one after the other in member order, since Centres reads
        // the positions without gaps. B's vertices are therefore gone from between A and C.
        Assert.Equal(new[] { 0f, 2f }, Centres(batch).Select(c => c.X));
        // Together with the update that saw the change this makes SettleFrames + 1, as long as a
        // new mesh takes to join.
        Frames(StaticBatcher.SettleFrames);
        BatchMember back = batcher.BatchedAt(IndexOf(changed)) ?? throw new Xunit.Sdk.XunitException("the changed member did not come back");
        Assert.Equal(changed.Node.LocalToWorldMatrix, back.Pose);
        // A swapped material or a changed layer leads to another batch than before, so the checks
        // follow the member's present batch instead of the first one.
        Assert.Equal(changed.Material, back.Batch!.Material);
        Assert.Equal(changed.Node.Layer, back.Batch.Layer);
        AssertMerged(back.Batch);
    }

    [Fact]
    public void A_material_first_seen_takes_over_a_batch_that_emptied_instead_of_making_one()
    {
        var intact = new Material("Ship intact", MaterialKind.Lit);
        var hit = new Material("Ship hit", MaterialKind.Lit);
        MeshRenderer ship = Add("Ship", new Vector3(0, 0, 0), intact);
        MeshRenderer board = Add("Board", new Vector3(5, 0, 0));
        Frames(StaticBatcher.SettleFrames + 1);
        StaticBatch first = BatchOf(ship);

        // The ship was alone in its batch, so this empties it. The board keeps its own batch
        // filled, which is why two batches in all mean that none was added.
        ship.Material = hit;
        Frames(StaticBatcher.SettleFrames + 1);

        Assert.Same(first, BatchOf(ship));
        Assert.Same(hit, first.Material);
        Assert.Equal(2, batcher.Batches.Count);
        Assert.NotSame(first, BatchOf(board));
        AssertMerged(first);
    }

    [Fact]
    public void Batches_a_scene_left_empty_serve_the_materials_of_the_next_scene()
    {
        const int materials = 20;
        MeshRenderer[] lobby = [.. Enumerable.Range(0, materials).Select(i => Add("Lobby " + i, new Vector3(i, 0, 0), new Material("Lobby " + i, MaterialKind.Lit)))];
        Frames(StaticBatcher.SettleFrames + 1);
        // A copy of the set, so that the later batches can be compared with these objects whatever
        // happens to the batcher's own list.
        HashSet<StaticBatch> made = [.. batcher.Batches];
        Assert.Equal(materials, made.Count);

        foreach (MeshRenderer renderer in lobby)
        {
            renderer.Node.Destroy();
        }
        // One update between the scenes lets the batcher see the old meshes gone and empty their
        // batches before the new ones arrive.
        Frames(1);
        MeshRenderer[] battle = [.. Enumerable.Range(0, materials).Select(i => Add("Battle " + i, new Vector3(i, 0, 5), new Material("Battle " + i, MaterialKind.Lit)))];
        Frames(StaticBatcher.SettleFrames + 1);

        Assert.Equal(materials, batcher.Batches.Count);
        Assert.All(battle, renderer => Assert.Contains(BatchOf(renderer), made));
        Assert.All(battle, renderer => AssertMerged(BatchOf(renderer)));
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("switched off")]
    [InlineData("destroyed")]
    public void A_member_that_stops_drawing_leaves_its_batch_at_once(string how)
    {
        MeshRenderer[] row = [Add("A", new Vector3(0, 0, 0)), Add("B", new Vector3(1, 0, 0))];
        Frames(StaticBatcher.SettleFrames + 1);
        StaticBatch batch = BatchOf(row[0]);

        switch (how)
        {
            case "hidden":
                row[1].Node.SetActive(false);
                break;
            case "switched off":
                row[1].Enabled = false;
                break;
            default:
                row[1].Node.Destroy();
                break;
        }
        Frames(1);

        Assert.Equal([row[0]], batch.Members.Select(m => m.Renderer));
        // The geometry must shrink to one tile as well; dropping only the member's record would
        // leave its vertices in the batch.
        Assert.Equal(tile.Vertices.Length, batch.Geometry.VertexCount);
        // Only the hidden node can be shown again here. Its material and layer are unchanged and
        // the batch still has a member, so it returns to that same batch.
        if (how == "hidden")
        {
            row[1].Node.SetActive(true);
            Frames(StaticBatcher.SettleFrames + 1);
            Assert.Equal(2, batch.Members.Count);
            AssertMerged(batch);
        }
    }

    [Fact]
    public void A_colour_change_is_drawn_from_the_shared_material_without_merging_again()
    {
        MeshRenderer[] row = [Add("A", Vector3.Zero), Add("B", Vector3.UnitX)];
        Frames(StaticBatcher.SettleFrames + 1);
        int sends = uploads.VertexSends;

        // Changes the material object that both members hold, so neither the batch's key nor its
        // vertices change and the send count must stay.
        sea.Color = new Color(1f, 0.9f, 0.2f, 0.6f);
        Frames(3);

        Assert.Equal(2, BatchOf(row[0]).Members.Count);
        Assert.Equal(sends, uploads.VertexSends);
    }

    [Fact]
    public void Static_nodes_join_at_once_moving_and_large_meshes_stay_on_their_own()
    {
        MeshRenderer pinned = Add("Pinned", Vector3.Zero);
        pinned.Node.IsStatic = true;
        MeshRenderer drifting = Add("Drifting", Vector3.UnitX);
        MeshRenderer sheet = Add("Sheet", Vector3.UnitZ);
        sheet.Mesh = Primitives.Plane("Sheet", 10, 10, 100);

        Frames(1);
        Assert.NotNull(batcher.BatchedAt(IndexOf(pinned)));
        // Movement in every frame keeps the mesh from ever settling. Running for three times
        // SettleFrames shows that the motion, not a lack of time, keeps it out.
        for (int i = 0; i < 3 * StaticBatcher.SettleFrames; i++)
        {
            drifting.Node.LocalPosition += new Vector3(0.01f, 0, 0);
            Frames(1);
            Assert.Null(batcher.BatchedAt(IndexOf(drifting)));
        }
        // The sheet has rested through all those updates, so its size is what keeps it unmerged.
        Assert.Null(batcher.BatchedAt(IndexOf(sheet)));
    }

    [Fact]
    public void Members_beyond_one_batch_s_reach_fill_another_of_the_same_material()
    {
        // A grid of 88 by 88 cells has 89 x 89 = 7,921 corners. Eight sheets make 63,368, but nine
        // make 71,289, more than the 16-bit indices of one batch can address.
        Mesh sheet = Primitives.Plane("Sheet", 1, 1, 88);
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 9; i++)
        {
            MeshRenderer r = Add("Sheet " + i, new Vector3(i, 0, 0));
            r.Mesh = sheet;
            renderers.Add(r);
        }

        Frames(StaticBatcher.SettleFrames + 1);

        Assert.Equal(2, batcher.Batches.Count);
        // The lower bound rules out an empty batch, and the sum below rules out a sheet lost or
        // merged twice.
        Assert.All(batcher.Batches, b => Assert.InRange(b.Geometry.VertexCount, 1, BatchGeometry.MaxVertices));
        Assert.Equal(9, batcher.Batches.Sum(b => b.Members.Count));
    }

    [Fact]
    public void Switching_merging_off_sends_every_member_back_to_its_own_draw_and_on_again_merges_them_again()
    {
        MeshRenderer[] row = [Add("A", Vector3.Zero), Add("B", Vector3.UnitX)];
        Frames(StaticBatcher.SettleFrames + 1);
        StaticBatch batch = BatchOf(row[0]);

        batcher.Enabled = false;
        // Switching off is carried out by the next update, which empties the batch and releases
        // its upload.
        Frames(1);
        Assert.All(Indices(), i => Assert.Null(batcher.BatchedAt(i)));
        Assert.Empty(batch.Members);
        Assert.Contains(batch, uploads.Released);

        batcher.Enabled = true;
        Frames(StaticBatcher.SettleFrames + 1);
        // Looked up again, since the members need not return to the batch object they were in
        // before.
        Assert.Equal(2, BatchOf(row[0]).Members.Count);
    }

    private MeshRenderer Add(string name, Vector3 at, Material? material = null)
    {
        Node node = host.World.CreateNode(name);
        node.LocalPosition = at;
        MeshRenderer renderer = node.AddComponent<MeshRenderer>();
        // Each its own mesh, so that rebuilding one changes one member.
        renderer.Mesh = Tile();
        renderer.Material = material ?? sea;
        return renderer;
    }

    private void Apply(MeshRenderer renderer, string change)
    {
        Node node = renderer.Node;
        switch (change)
        {
            case "moved":
                node.LocalPosition += new Vector3(0, 0, 5);
                break;
            case "scaled":
                node.LocalScale = new Vector3(1.2f, 1, 1.2f);
                break;
            case "turned":
                node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
                break;
            case "material swapped":
                renderer.Material = new Material("Lit tile", MaterialKind.Unlit, Color.White);
                break;
            case "mesh swapped":
                renderer.Mesh = Primitives.Box("Crate", Vector3.One);
                break;
            // The renderer keeps the same Mesh object and only its contents change, so comparing
            // references alone would not notice this.
            case "mesh rebuilt":
                Mesh fresh = Primitives.Plane("Rebuilt", 0.5f, 0.5f, 2);
                renderer.Mesh!.Set(fresh.Vertices, fresh.Normals, fresh.Triangles, fresh.Uv);
                break;
            case "layer changed":
                node.Layer = 4;
                break;
            // A misspelt change fails the test here instead of leaving the member as it was.
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    private static Mesh Tile() => Primitives.Plane("Tile", 0.9f, 0.9f);

    /// <summary>
    /// The world steps first, so the batcher sees the poses and the mesh list as they are after
    /// that step. Numbers start at 1 and rise by one per update.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.Step();
            batcher.Update(host.World.Render.Meshes, ++frame);
        }
    }

    private IEnumerable<int> Indices() => Enumerable.Range(0, host.World.Render.Meshes.Count);

    /// <summary>
    /// Searched anew on each call, because an index is only good until renderers come or go. A
    /// renderer missing from the list fails the test by name.
    /// </summary>
    private int IndexOf(MeshRenderer renderer)
    {
        for (int i = 0; i < host.World.Render.Meshes.Count; i++)
        {
            if (host.World.Render.Meshes[i] == renderer)
            {
                return i;
            }
        }
        throw new Xunit.Sdk.XunitException($"{renderer.Node.Name} is not registered");
    }

    /// <summary>
    /// Throws instead of returning null, so a mesh that should have been merged is reported by its
    /// node's name.
    /// </summary>
    private StaticBatch BatchOf(MeshRenderer renderer) =>
        batcher.BatchedAt(IndexOf(renderer))?.Batch ?? throw new Xunit.Sdk.XunitException($"{renderer.Node.Name} is in no batch");

    /// <summary>The centre of each member's vertices in the merged geometry, in member order.</summary>
    private static IEnumerable<Vector3> Centres(StaticBatch batch)
    {
        ReadOnlySpan<float> xyz = batch.Geometry.Positions;
        var centres = new List<Vector3>();
        // Runs on across the members: with two tiles of 4 vertices the second would start at
        // vertex 4, which is float 12.
        int vertex = 0;
        foreach (BatchMember member in batch.Members)
        {
            Vector3 sum = Vector3.Zero;
            int count = member.Mesh!.Vertices.Length;
            for (int i = 0; i < count; i++, vertex++)
            {
                sum += new Vector3(xyz[3 * vertex], xyz[3 * vertex + 1], xyz[3 * vertex + 2]);
            }
            centres.Add(sum / count);
        }
        return centres;
    }

    /// <summary>Every member's triangles are its mesh's, at its pose, where its first index says.</summary>
    private static void AssertMerged(StaticBatch batch)
    {
        ReadOnlySpan<float> xyz = batch.Geometry.Positions;
        ReadOnlySpan<ushort> indices = batch.Geometry.Indices;
        foreach (BatchMember member in batch.Members)
        {
            Mesh mesh = member.Mesh!;
            for (int t = 0; t < mesh.Triangles.Length; t++)
            {
                // A merged index counts vertices over the whole batch, while mesh.Triangles counts
                // within one mesh. Both are followed to a position, so the check does not depend
                // on how the vertices are laid out.
                int v = indices[member.FirstIndex + t];
                var merged = new Vector3(xyz[3 * v], xyz[3 * v + 1], xyz[3 * v + 2]);
                Vector3 expected = Vector3.Transform(mesh.Vertices[mesh.Triangles[t]], member.Renderer!.Node.LocalToWorldMatrix);
                // The small tolerance allows for float rounding between the batcher's transform
                // and this one.
                Assert.True(Vector3.Distance(expected, merged) < 1e-4f, $"{member.Renderer.Node.Name}: {merged} is not {expected}");
            }
        }
    }
}
