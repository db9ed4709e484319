using System.Numerics;
using Raylib_cs;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Pointer;
using Tidemarch.Raylib.Input;

namespace Tidemarch.Tests.Raylib;

/// <summary>
/// The window's queued presses and releases, handed to a headless world one batch a frame. Events
/// are written "A+" (key A pressed), "M0-" (left mouse button released); X is caps lock, a key the
/// engine has no name for. What components read is written per frame, split by '|'.
/// </summary>
public sealed class InputEventFeedTests
{
    [Theory]
    [InlineData("A+ A-", "A+|A-")]                          // a tap inside one frame: down, then up on the next
    [InlineData("A+ A- A+ A-", "A+|A- A+|A-")]              // a double tap inside one frame: the second waits a frame
    [InlineData("A+ A- B+ B-", "A+ B+|A- B-")]              // taps of two keys share the frames
    [InlineData("A+ A- A+ B+ B-", "A+|A- A+ B+|B-")]        // what came after the waiting press waits with it
    [InlineData("M0+ A+ M0- A-", "A+ M0+|A- M0-")]
    [InlineData("M0+ M0- M0+ M0- M0+ M0-", "M0+|M0- M0+|M0- M0+|M0-")]
    [InlineData("X+ A+ X- A-", "A+|A-")]                    // a key without a name is dropped and holds nothing back
    [InlineData("M5+ M5- A+", "A+|")]                       // so is a mouse button past the middle one
    [InlineData("A+", "A+|")]                               // held: no up
    public void Queued_events_reach_the_world_in_order_with_each_tap_on_frames_of_its_own(string events, string seen)
    {
        using var host = new HeadlessHost();
        EdgeProbe probe = host.World.CreateNode("probe").AddComponent<EdgeProbe>();
        var queue = new InputEventQueue(16);
        var feed = new InputEventFeed();
        foreach (string token in events.Split(' '))
        {
            queue.Add(Parse(token));
        }

        foreach (string _ in seen.Split('|'))
        {
            feed.Apply(queue, host.World);
            host.Step();
        }

        Assert.Equal(seen, string.Join('|', probe.frames));
        Assert.Equal(0, queue.Count);
    }

    [Theory]
    [InlineData(false, "down up click")]
    [InlineData(true, "")]
    public void The_left_button_clicks_through_the_pointer_unless_a_built_in_player_drives_it(bool scripted, string clicks)
    {
        using var host = new HeadlessHost();
        Node box = host.World.CreateNode("box");
        box.AddComponent<BoxCollider>();
        ClickRecorder recorder = box.AddComponent<ClickRecorder>();
        host.PointAt(box, new Vector3(0, 0, 10));
        host.World.Pointer.IsScripted = scripted;
        var queue = new InputEventQueue(4);
        var feed = new InputEventFeed();
        queue.Add(Parse("M0+"));
        queue.Add(Parse("M0-"));

        feed.Apply(queue, host.World);
        bool downForTheFrame = host.World.Input.GetMouseButtonDown(0);
        host.Step();
        bool upForTheNextFrame = host.World.Input.GetMouseButtonUp(0);
        feed.Apply(queue, host.World);
        host.Step();

        Assert.Equal(clicks, string.Join(' ', recorder.events));
        Assert.True(downForTheFrame && upForTheNextFrame);
    }

    [Theory]
    [InlineData("M1")]
    [InlineData("M2")]
    public void Other_mouse_buttons_reach_the_input_but_do_not_click(string button)
    {
        using var host = new HeadlessHost();
        Node box = host.World.CreateNode("box");
        box.AddComponent<BoxCollider>();
        ClickRecorder recorder = box.AddComponent<ClickRecorder>();
        host.PointAt(box, new Vector3(0, 0, 10));
        var queue = new InputEventQueue(4);
        queue.Add(Parse(button + "+"));
        queue.Add(Parse(button + "-"));

        new InputEventFeed().Apply(queue, host.World);

        Assert.True(host.World.Input.GetMouseButtonDown(button[1] - '0'));
        host.Step();
        Assert.Empty(recorder.events);
    }

    private static InputEvent Parse(string token)
    {
        bool down = token[^1] == '+';
        string name = token[..^1];
        return name[0] == 'M'
            ? new InputEvent(InputDevice.Mouse, int.Parse(name[1..]), down)
            : new InputEvent(InputDevice.Keyboard, (int)(name == "X" ? KeyboardKey.CapsLock : Enum.Parse<KeyboardKey>(name)), down);
    }

    /// <summary>Each frame's edges of A, B and the left button, an up before a down.</summary>
    private sealed class EdgeProbe : Component
    {
        public readonly List<string> frames = [];
        private readonly List<string> edges = [];

        protected override void Update()
        {
            InputState input = World.Input;
            edges.Clear();
            Add("A", input.GetKeyUp(Key.A), input.GetKeyDown(Key.A));
            Add("B", input.GetKeyUp(Key.B), input.GetKeyDown(Key.B));
            Add("M0", input.GetMouseButtonUp(0), input.GetMouseButtonDown(0));
            frames.Add(string.Join(' ', edges));
        }

        private void Add(string name, bool up, bool down)
        {
            if (up)
            {
                edges.Add(name + "-");
            }
            if (down)
            {
                edges.Add(name + "+");
            }
        }
    }

    private sealed class ClickRecorder : Component, IPointerTarget
    {
        public readonly List<string> events = [];

        public void OnPointerDown(PointerEventData data) => events.Add("down");
        public void OnPointerUp(PointerEventData data) => events.Add("up");
        public void OnPointerClick(PointerEventData data) => events.Add("click");
    }
}
