/*
 * Checks how TemplatePool reuses nodes built from a template, and what Retire does to a node with
 * and without a pool. The constructor makes one pool whose recipe counts its runs in builds, which
 * tells a reused copy from a newly built one, and the Counter component on each copy records its
 * wake, enable and disable calls. Nodes live in the world of a headless host, which is stepped
 * where the result of a retire or destroy is checked after a frame. xUnit makes a new instance of
 * the class for each test, so host, pool and counts start afresh.
 */
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;

namespace Tidemarch.Tests.Engine;

public sealed class TemplatePoolTests : IDisposable
{
    private sealed class Counter : Component
    {
        public int awakes;
        public int enables;
        public int disables;

        protected override void Awake() => awakes++;
        protected override void OnEnable() => enables++;
        protected override void OnDisable() => disables++;
    }

    private readonly HeadlessHost host = new();
    private int builds;
    private readonly TemplatePool pool;

    /// <summary>
    /// The pool is made here and not in a field initializer because the recipe uses the instance
    /// field builds. Position and scale differ from the defaults, so a take that did not restore
    /// them would show.
    /// </summary>
    public TemplatePoolTests() => pool = new TemplatePool(new Template("marker", root =>
    {
        builds++;
        root.LocalPosition = new Vector3(1, 2, 3);
        root.LocalScale = new Vector3(2, 2, 2);
        root.AddComponent<Counter>();
        root.CreateChild("part");
    }));

    public void Dispose() => host.Dispose();

    private World World => host.World;

    [Fact]
    public void A_retired_copy_is_parked_inactive_and_taken_again_as_the_recipe_placed_it_under_its_new_parent()
    {
        Node first = World.CreateNode("first");
        Node second = World.CreateNode("second");
        second.LocalPosition = new Vector3(10, 0, 0);
        Node copy = pool.Take(World, first);
        copy.LocalPosition = new Vector3(-5, -5, -5);
        copy.LocalScale = Vector3.One;
        copy.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        copy.Retire();
        host.Step();
        Assert.False(copy.ActiveInHierarchy);
        Assert.False(copy.IsDestroyed);
        Assert.Equal(1, pool.ParkedCount);

        Node again = pool.Take(World, second);
        Assert.Same(copy, again);
        Assert.Equal(1, builds);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(second, again.ParentNode);
        // The parent's x of 10 plus the recipe's local (1, 2, 3) gives (11, 2, 3), so nothing is
        // left of the (-5, -5, -5) set before retiring.
        Assert.Equal(new Vector3(11, 2, 3), again.Position);
        Assert.Equal(new Vector3(2, 2, 2), again.LocalScale);
        Assert.Equal(Quaternion.Identity, again.LocalRotation);
        Counter counter = again.GetComponent<Counter>()!;
        // Two takes enable the copy twice, and the one retire between them disables it once.
        Assert.Equal((2, 1), (counter.enables, counter.disables));
    }

    [Fact]
    public void Copies_in_use_are_never_handed_out_twice_and_retiring_twice_parks_once()
    {
        Node a = pool.Take(World, null);
        Node b = pool.Take(World, null);
        Assert.NotSame(a, b);
        a.Retire();
        a.Retire();
        Assert.Equal(1, pool.ParkedCount);
        Assert.Same(a, pool.Take(World, null));
        // The only parked copy went out again with the take above, so this one has to run the
        // recipe: a, b and this node make 3 builds.
        Assert.NotSame(b, pool.Take(World, null));
        Assert.Equal(3, builds);
    }

    [Fact]
    public void A_parked_copy_destroyed_with_its_parent_is_dropped_and_a_fresh_one_built()
    {
        Node parent = World.CreateNode("parent");
        Node copy = pool.Take(World, parent);
        copy.Retire();
        // A parked copy stays under the parent it was taken for, so it is destroyed along with
        // that parent while the pool still counts on it.
        parent.Destroy();
        host.Step();
        Assert.True(copy.IsDestroyed);

        Node fresh = pool.Take(World, null);
        Assert.NotSame(copy, fresh);
        Assert.False(fresh.IsDestroyed);
        Assert.Equal(0, pool.ParkedCount);
    }

    [Fact]
    public void Prewarmed_copies_are_woken_but_hidden_until_taken_and_the_takes_that_follow_build_and_wake_nothing()
    {
        Node parent = World.CreateNode("parent");
        pool.Prewarm(World, parent, 2);
        // The number is a target and not an addition: two copies exist already, so the repeated
        // call builds none.
        pool.Prewarm(World, parent, 2);
        Assert.Equal((2, 2, 2), (builds, pool.BuiltCount, pool.ParkedCount));
        Assert.All(Enumerable.Range(0, parent.ChildCount), i => Assert.False(parent.GetChild(i).ActiveInHierarchy));
        // Prewarming runs Awake but not OnEnable, which waits for the take.
        Assert.Equal((1, 0), (parent.GetChild(0).GetComponent<Counter>()!.awakes, parent.GetChild(0).GetComponent<Counter>()!.enables));

        Node first = pool.Take(World, null);
        Node second = pool.Take(World, null);
        Assert.Equal(2, builds);
        Assert.True(first.ActiveInHierarchy && second.ActiveInHierarchy);
        Assert.Equal((1, 1), (first.GetComponent<Counter>()!.awakes, first.GetComponent<Counter>()!.enables));
        Assert.Equal(new Vector3(1, 2, 3), first.Position);

        pool.Take(World, null);
        Assert.Equal(3, builds);
        // Three copies are built and all are in use. A target of 3 is therefore met and nothing is
        // parked, because built copies count and not only parked ones.
        pool.Prewarm(World, parent, 3);
        Assert.Equal(0, pool.ParkedCount);
    }

    [Fact]
    public void A_node_from_no_pool_is_destroyed_when_retired()
    {
        Node plain = World.CreateNode("plain");
        plain.Retire();
        host.Step();
        Assert.True(plain.IsDestroyed);
    }

    [Fact]
    public void The_pool_held_for_a_template_is_kept_while_the_template_stays_and_made_anew_when_it_changes()
    {
        TemplatePool? held = null;
        // The caller's variable holds the pool, and For replaces it only when the template passed
        // in is another one than the held pool's.
        TemplatePool first = TemplatePool.For(ref held, pool.Template);
        Assert.Same(first, TemplatePool.For(ref held, pool.Template));
        var other = new Template("other", _ => { });
        TemplatePool second = TemplatePool.For(ref held, other);
        Assert.NotSame(first, second);
        Assert.Same(other, second.Template);
        Assert.Same(second, held);
    }
}
