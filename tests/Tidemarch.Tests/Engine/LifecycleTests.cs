/*
 * Fixes the order in which a world calls its components' hooks over a frame, and what activation,
 * destruction, failures and routines do to that order. Small components write their hook names
 * into lists, HeadlessHost.Step runs one frame, and the tests compare the lists, often cleared
 * first so that only the step in question is seen. Two tests instead measure the bytes allocated
 * while many prepared components are shown, and expect none.
 */
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Timing;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Engine;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> calls = [];
        public bool failInUpdate;

        protected override void Awake() => calls.Add("Awake");
        protected override void OnEnable() => calls.Add("OnEnable");
        protected override void Start() => calls.Add("Start");
        protected override void Update()
        {
            // Recorded before the throw, so a failing update still appears in the list.
            calls.Add("Update");
            if (failInUpdate)
            {
                throw new InvalidOperationException("boom");
            }
        }
        protected override void LateUpdate() => calls.Add("LateUpdate");
        protected override void OnDisable() => calls.Add("OnDisable");
        protected override void OnDestroy() => calls.Add("OnDestroy");
    }

    [Fact]
    public void Calls_arrive_in_the_documented_order_and_destruction_waits_for_the_frame_end()
    {
        using var host = new HeadlessHost();
        Node node = host.World.CreateNode("probe");
        var probe = node.AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent because the node is active; Start waits for
        // the first frame.
        Assert.Equal(["Awake", "OnEnable"], probe.calls);

        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], probe.calls);

        probe.calls.Clear();
        node.Destroy();
        // Destroy only marks the node. It still gets a full Update and LateUpdate in the coming
        // frame before OnDisable and OnDestroy end it.
        Assert.False(node.IsDestroyed);
        host.Step();
        Assert.True(node.IsDestroyed);
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], probe.calls);
        Assert.Equal(ComponentState.Destroyed, probe.LifeState);
    }

    [Fact]
    public void A_template_wakes_its_components_only_once_the_whole_tree_is_built_and_keeps_its_local_placement()
    {
        using var host = new HeadlessHost();
        Node parent = host.World.CreateNode("parent");
        parent.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        // Stays at -1 if Awake never runs, which a count of 0 could not show.
        int childrenSeenInAwake = -1;
        var template = new Template("thing", root =>
        {
            root.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
            // Added before the children on purpose: a count of 2 in Awake proves that waking waits
            // until the template has finished building.
            root.Add(new AwakeCounter(n => childrenSeenInAwake = n));
            root.CreateChild("a");
            root.CreateChild("b");
        });

        Node copy = host.World.Instantiate(template, parent);

        Assert.Equal(2, childrenSeenInAwake);
        // The local offset (1, 2, 3) is kept under a parent at (10, 0, 0), which gives (11, 2, 3).
        Assert.Equal(new System.Numerics.Vector3(11, 2, 3), copy.Position);
        Assert.NotSame(copy, host.World.Instantiate(template, parent));
    }

    private sealed class AwakeCounter(Action<int> report) : Component
    {
        protected override void Awake() => report(Node.ChildCount);
    }

    [Fact]
    public void Waking_a_hidden_tree_ahead_runs_each_awake_once_and_leaves_enabling_to_its_showing()
    {
        using var host = new HeadlessHost();
        Node hidden = host.World.CreateNode("hidden", active: false);
        Probe top = hidden.AddComponent<Probe>();
        Node inner = hidden.CreateChild("inner", active: false);
        Probe deep = inner.AddComponent<Probe>();

        hidden.WakeAhead();
        // The second call must do nothing, or Awake would be listed twice. The walk also reaches
        // inner, although that node is inactive itself.
        hidden.WakeAhead();
        Assert.Equal(["Awake"], top.calls);
        Assert.Equal(["Awake"], deep.calls);
        Assert.False(top.IsLive);

        hidden.SetActive(true);
        // Showing the outer node is not enough, since inner was created inactive and keeps its own
        // flag. Neither component wakes again.
        inner.SetActive(true);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], top.calls);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], deep.calls);
    }

    private sealed class Ticking : Component
    {
        public int updates;

        protected override void Update() => updates++;
    }

    [Fact]
    public void Hidden_components_shown_one_a_frame_like_a_battle_s_markers_grow_nothing_up_to_two_thousand_live_a_thousand_drawn_and_pointed_at()
    {
        // A list that grows does so in every world; the runtime's own rare bookkeeping on this
        // thread (a few kilobytes, once in a long parallel run) shows in one at most.
        long[] spent = [SpentShowingOneAFrame(), SpentShowingOneAFrame()];

        Assert.Contains(0L, spent);
    }

    /// <summary>
    /// Returns the bytes this thread allocates while 1,999 prepared markers are shown, one per
    /// frame. Nodes, names, components and their Awake calls are all made beforehand, so the figure
    /// covers showing and stepping alone. The capacity is the game's own, so lists start at the
    /// size the game gives them.
    /// </summary>
    private static long SpentShowingOneAFrame()
    {
        const int shown = 2000;
        const int drawn = 1000;
        using var host = new HeadlessHost(capacity: TidemarchGame.Capacity);
        var markers = new Node[shown];
        var ticking = new Ticking[shown];
        for (int i = 0; i < shown; i++)
        {
            markers[i] = host.World.CreateNode("marker " + i, active: false);
            ticking[i] = markers[i].AddComponent<Ticking>();
            if (i < drawn)
            {
                markers[i].AddComponent<Tidemarch.Engine.Rendering.MeshRenderer>();
                markers[i].AddComponent<Tidemarch.Engine.Pointer.BoxCollider>();
            }
            markers[i].WakeAhead();
        }
        // One marker is shown and stepped before measuring, which keeps the one-time costs of a
        // first frame out of the figure.
        markers[0].SetActive(true);
        host.Step();

        // Counts this thread alone, so tests running in parallel do not add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < shown; i++)
        {
            markers[i].SetActive(true);
            host.Step();
        }
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against measuring an idle world: the first marker updates in its own frame and
        // the 1,999 that follow, the last one just once, and all 1,000 meshes are registered.
        Assert.Equal(shown, ticking[0].updates);
        Assert.Equal(1, ticking[shown - 1].updates);
        Assert.Equal(drawn, host.World.Render.Meshes.Count);
        return spent;
    }

    [Fact]
    public void Components_switched_off_before_their_first_frame_wait_to_start_and_as_many_shown_at_once_later_grow_nothing()
    {
        const int each = 1500;
        using var host = new HeadlessHost(capacity: TidemarchGame.Capacity);
        Ticking[] pooled = [.. Enumerable.Range(0, each).Select(i => Hidden(host.World, "pooled " + i))];
        Ticking[] shown = [.. Enumerable.Range(0, each).Select(i => Hidden(host.World, "shown " + i))];
        // Shown and hidden again before any frame, so these wake and are enabled but never start.
        foreach (Ticking made in pooled)
        {
            made.Node.SetActive(true);
            made.Node.SetActive(false);
        }
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (Ticking marker in shown)
        {
            marker.Node.SetActive(true);
        }
        // One step starts and updates all 1,500 at once. By now 3,000 components have been enabled
        // in this world, though only half are live.
        host.Step();
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(shown, t => Assert.Equal(1, t.updates));
        // Still Awake: a component hidden before its first frame is not started behind its back.
        Assert.All(pooled, t => Assert.Equal(ComponentState.Awake, t.LifeState));
        Assert.Equal(0, spent);

        // Does all the allocating work ahead, Awake included, so that showing the node later has
        // none left.
        static Ticking Hidden(World world, string name)
        {
            Node node = world.CreateNode(name, active: false);
            Ticking ticking = node.AddComponent<Ticking>();
            node.WakeAhead();
            return ticking;
        }
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_subtree_and_reactivating_enables_it_without_a_second_awake()
    {
        using var host = new HeadlessHost();
        Node parent = host.World.CreateNode("parent");
        var probe = parent.CreateChild("child").AddComponent<Probe>();
        host.Step();
        probe.calls.Clear();

        parent.SetActive(false);
        host.Step();
        parent.SetActive(true);

        // No Update in between, because the hidden frame skips the child, and no second Awake.
        // OnEnable comes from SetActive itself, without a step.
        Assert.Equal(["OnDisable", "OnEnable"], probe.calls);
    }

    /// <summary>
    /// Shares its list with Writer, so the order between nodes can be read as well as the order
    /// within one.
    /// </summary>
    private sealed class Reader(List<string> calls, string name) : Component, INetworkPolled
    {
        public void PollNetwork() => calls.Add(name + " poll");
        protected override void Start() => calls.Add(name + " Start");
        protected override void Update() => calls.Add(name + " Update");
    }

    private sealed class Writer(List<string> calls, string name) : Component
    {
        protected override void Update() => calls.Add(name + " Update");
    }

    [Fact]
    public void The_network_is_polled_after_the_starts_and_before_every_update_and_only_while_enabled()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        host.World.CreateNode("a").Add(new Writer(calls, "a"));
        Reader reader = host.World.CreateNode("b").Add(new Reader(calls, "b"));
        host.Step();
        // Node a was made first and updates first, yet b's poll comes before it: polling is a
        // phase of its own for the whole world, not part of each component's update.
        Assert.Equal(["b Start", "b poll", "a Update", "b Update"], calls);

        calls.Clear();
        reader.Enabled = false;
        host.Step();
        Assert.Equal(["a Update"], calls);

        calls.Clear();
        reader.Enabled = true;
        host.Step();
        // Switching back on resumes polling and updating without a second Start.
        Assert.Equal(["b poll", "a Update", "b Update"], calls);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_other_components_still_run()
    {
        using var host = new HeadlessHost();
        // The failing component is created first, so an exception that escaped would keep the
        // healthy one from running.
        var failing = host.World.CreateNode("a").AddComponent<Probe>();
        var healthy = host.World.CreateNode("b").AddComponent<Probe>();
        failing.failInUpdate = true;
        using var log = new LogCapture();
        host.Step();

        // LateUpdate is a later phase than the failure, so its presence shows that the whole frame
        // went on.
        Assert.Contains("LateUpdate", healthy.calls);
        Assert.Contains("boom", Assert.Single(log.Exceptions));
    }

    [Fact]
    public void Routines_end_when_their_node_is_deactivated_but_not_when_the_component_is_switched_off()
    {
        using var host = new HeadlessHost();
        Node node = host.World.CreateNode("n");
        var probe = node.AddComponent<Probe>();
        Routine a = probe.StartRoutine(Forever());
        probe.Enabled = false;
        host.Step();
        Assert.True(a.IsRunning);
        node.SetActive(false);
        // The routine stops as soon as the node is deactivated, without a step, and starting
        // another one then throws.
        Assert.Equal(RoutineState.Stopped, a.State);
        Assert.Throws<InvalidOperationException>(() => probe.StartRoutine(Forever()));
    }

    [Fact]
    public void A_component_destroyed_on_its_own_goes_at_the_frame_end_and_its_node_stays()
    {
        using var host = new HeadlessHost();
        Node node = host.World.CreateNode("n");
        var probe = node.AddComponent<Probe>();
        var other = node.AddComponent<Bystander>();
        Routine routine = probe.StartRoutine(Forever());
        host.Step();
        probe.calls.Clear();

        host.World.Destroy(probe);
        // The component can still be found until the frame ends, as with destroyed nodes.
        Assert.Same(probe, node.GetComponent<Probe>());
        host.Step();

        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], probe.calls);
        Assert.Null(node.GetComponent<Probe>());
        Assert.Equal(1, node.ComponentCount);
        Assert.False(routine.IsRunning);
        Assert.False(node.IsDestroyed);
        Assert.Same(other, node.GetComponent<Bystander>());
        // A further frame must add no calls, so the component has really left the update lists.
        host.Step();
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], probe.calls);
    }

    private sealed class Bystander : Component
    {
    }

    /// <summary>
    /// Never finishes by itself, so a routine running it can stop only because something ended it.
    /// </summary>
    private static IEnumerator<Wait> Forever()
    {
        while (true)
        {
            yield return Wait.NextFrame;
        }
    }
}
