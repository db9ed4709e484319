/*
 * Drives the world's pointer over box colliders and checks which components hear which events, and
 * in what order. Box makes a node that can be hit and a Target that records its events by name. A
 * test aims with PointAt, sets the button if needed, and then steps the host; the events go out
 * during that step. One test calls Pointer.Process directly to measure it alone, and another skips
 * the pointer and casts rays at a box.
 */
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Pointer;

namespace Tidemarch.Tests.Engine;

public class PointerTests
{
    private sealed class Target : Component, IPointerTarget
    {
        public readonly List<string> events = [];

        public void OnPointerEnter(PointerEventData data) => events.Add("enter");
        public void OnPointerExit(PointerEventData data) => events.Add("exit");
        public void OnPointerDown(PointerEventData data) => events.Add("down");
        public void OnPointerUp(PointerEventData data) => events.Add("up");
        public void OnPointerClick(PointerEventData data) => events.Add("click");
    }

    private static (Node node, Target target) Box(World world, string name, Vector3 at, int layer = 0)
    {
        Node node = world.CreateNode(name);
        node.LocalPosition = at;
        node.Layer = layer;
        node.AddComponent<BoxCollider>();
        return (node, node.AddComponent<Target>());
    }

    /// <summary>
    /// Ten units out on +Z, so aiming at the origin looks along -Z.
    /// </summary>
    private static readonly Vector3 Eye = new(0, 0, 10);

    /// <summary>
    /// Counts in a plain field, because adding to Target's list could itself allocate and spoil the
    /// measurement.
    /// </summary>
    private sealed class Counter : Component, IPointerTarget
    {
        public int entered;

        public void OnPointerEnter(PointerEventData data) => entered++;
    }

    [Fact]
    public void The_first_event_a_pointer_sends_makes_nothing_on_the_heap()
    {
        // The first world sends the event once, so that the second world's runs no code for the first time.
        for (int world = 0; world < 2; world++)
        {
            using var host = new HeadlessHost();
            Node node = host.World.CreateNode("target");
            node.AddComponent<BoxCollider>();
            Counter counter = node.AddComponent<Counter>();
            host.Step();
            host.PointAt(node, Eye);

            long before = GC.GetAllocatedBytesForCurrentThread();
            // Called directly rather than through Step, so that only the pointer's own work is
            // measured.
            host.World.Pointer.Process();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;

            // Shows that the event was really sent; zero bytes would otherwise prove nothing.
            Assert.Equal(1, counter.entered);
            if (world == 1)
            {
                Assert.Equal(0, spent);
            }
        }
    }

    [Fact]
    public void Pressing_and_releasing_on_one_target_clicks_it_and_moving_away_exits()
    {
        using var host = new HeadlessHost();
        var (a, ta) = Box(host.World, "a", Vector3.Zero);
        var (b, tb) = Box(host.World, "b", new Vector3(3, 0, 0));

        host.Click(a, Eye);
        host.PointAt(b, Eye);
        host.Step();

        // The exit comes last, in the step after the pointer has moved on to b.
        Assert.Equal(["enter", "down", "up", "click", "exit"], ta.events);
        Assert.Equal(["enter"], tb.events);
    }

    [Fact]
    public void Releasing_over_another_target_sends_up_to_the_pressed_one_but_clicks_nobody()
    {
        using var host = new HeadlessHost();
        var (a, ta) = Box(host.World, "a", Vector3.Zero);
        var (b, tb) = Box(host.World, "b", new Vector3(3, 0, 0));
        host.PointAt(a, Eye);
        host.World.Pointer.SetButton(true);
        // The press needs a step of its own while the pointer is on a, or a would never become the
        // pressed target.
        host.Step();
        host.PointAt(b, Eye);
        host.World.Pointer.SetButton(false);
        // The move and the release fall in one step: a hears its exit before its up, so hovering
        // is settled before the button. b hears only the enter, since the press did not begin
        // there.
        host.Step();

        Assert.Equal(["enter", "down", "exit", "up"], ta.events);
        Assert.Equal(["enter"], tb.events);
    }

    [Fact]
    public void The_nearest_collider_on_an_allowed_layer_takes_the_pointer()
    {
        using var host = new HeadlessHost();
        // Stands at Z 2 on the straight line from Eye to the far box, so it is hit first although
        // the pointer is aimed at the other.
        var (_, near) = Box(host.World, "near", new Vector3(0, 0, 2), layer: 3);
        var (far, farTarget) = Box(host.World, "far", Vector3.Zero, layer: 0);
        host.PointAt(far, Eye);
        host.Step();
        Assert.Equal(["enter"], near.events);

        // Admits layer 0 only. The near box is on layer 3, so it loses the pointer to the one
        // behind it without the pointer moving.
        host.World.Pointer.EventMask = 1 << 0;
        host.Step();
        Assert.Equal(["enter", "exit"], near.events);
        Assert.Equal(["enter"], farTarget.events);
    }

    [Fact]
    public void A_rotated_and_scaled_box_is_hit_where_it_really_is()
    {
        using var host = new HeadlessHost();
        Node node = host.World.CreateNode("slab");
        node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        node.LocalScale = new Vector3(4, 1, 0.1f);
        BoxCollider box = node.AddComponent<BoxCollider>();

        // The turned slab's mid-plane is z = -x, so at x 1.2 the ray meets it after 11.2. The
        // front face is 0.05 * sqrt(2), about 0.07, nearer along the ray, giving 11.13; an
        // unturned slab would be hit at 9.95.
        Assert.True(host.World.Physics.Raycast(new Ray(new Vector3(1.2f, 0, 10), -Vector3.UnitZ), 100, Physics.AllLayers, out RaycastHit hit));
        Assert.Same(box, hit.Collider);
        // The face of the 0.1-thick slab lies 0.05 in front of its mid-plane, along the diagonal.
        Assert.InRange(hit.Distance, 11.12f, 11.14f);
        // Half the length, 2, turned by 45 degrees reaches only to about x 1.45, so a ray at 2.5
        // passes by, though it is within the 4 units of the scale.
        Assert.False(host.World.Physics.Raycast(new Ray(new Vector3(2.5f, 0, 10), -Vector3.UnitZ), 100, Physics.AllLayers, out _));
    }

    [Fact]
    public void Events_go_to_the_nearest_ancestor_with_a_target_and_a_destroyed_target_is_left_quietly()
    {
        using var host = new HeadlessHost();
        Node parent = host.World.CreateNode("button");
        Target target = parent.AddComponent<Target>();
        Node face = parent.CreateChild("face");
        // Only the child can be hit and only the parent listens, so the event has to climb from
        // face to button.
        face.AddComponent<BoxCollider>();
        host.PointAt(face, Eye);
        host.Step();
        parent.Destroy();
        host.Step();
        host.Step();
        // No "exit" follows the destruction, even after two further steps, and the pointer no
        // longer holds on to the target.
        Assert.Equal(["enter"], target.events);
        Assert.Null(host.World.Pointer.Current);
    }
}
