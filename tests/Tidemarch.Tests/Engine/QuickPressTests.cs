using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Pointer;

namespace Tidemarch.Tests.Engine;

/// <summary>
/// Presses and releases fed between frames, as a host replays the window's events. Sequences name
/// the frames split by '|': '+' presses, '-' releases, in order, before that frame runs.
/// </summary>
public sealed class QuickPressTests
{
    // What components read in each frame: D went down, H held, U went up.
    private static readonly (string events, string seen)[] Sequences =
    [
        ("+-|", "DH|U"),             // a tap inside one frame: down and held, then up
        ("+|-", "DH|U"),             // a slow press reads the same
        ("+-|+-|", "DH|DHU|U"),      // two taps in two frames: the first's up comes with the second's down
        ("+|-+", "DH|DHU"),          // let go and pressed again inside one frame: still held
        ("+|-+-||", "DH|DHU|U|"),    // held, then let go and tapped inside one frame
        ("+-+|-|", "DH|U|"),         // pressed twice before a frame: one press, held until the last release
        ("++|-", "DH|U"),            // a repeated press counts once
        ("-|+", "|DH"),              // a release of a button that is up changes nothing
    ];

    public static TheoryData<string, string, string> ButtonCases()
    {
        var data = new TheoryData<string, string, string>();
        foreach (string device in new[] { "key A", "key Space", "mouse 0", "mouse 2" })
        {
            foreach ((string events, string seen) in Sequences)
            {
                data.Add(device, events, seen);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void Every_press_and_release_is_read_on_its_own_frame(string device, string events, string seen)
    {
        using var host = new HeadlessHost();
        ButtonProbe probe = host.World.CreateNode("probe").AddComponent<ButtonProbe>();
        probe.device = device;

        foreach (string frame in events.Split('|'))
        {
            foreach (char change in frame)
            {
                Feed(host.World.Input, device, change == '+');
            }
            host.Step();
        }

        Assert.Equal(seen, string.Join('|', probe.frames));
    }

    [Fact]
    public void A_tapped_key_counts_as_any_key_down_in_its_frame_only()
    {
        using var host = new HeadlessHost();
        host.World.Input.SetKey(Key.Escape, true);
        host.World.Input.SetKey(Key.Escape, false);
        Assert.True(host.World.Input.AnyKeyDown);

        host.Step();

        Assert.False(host.World.Input.AnyKeyDown);
        Assert.True(host.World.Input.GetKeyUp(Key.Escape));
    }

    [Theory]
    [InlineData("+-|", "down|up click")]                        // a quick click inside one frame clicks as a slow one does
    [InlineData("+|-", "down|up click")]
    [InlineData("+-|+-|", "down|up click down|up click")]       // a double click in two frames is two clicks
    [InlineData("+|-+", "down|up click down")]                 // the old press ends before the new one starts
    [InlineData("+|-+-||", "down|up click down|up click|")]
    [InlineData("+-+|-|", "down|up click|")]
    [InlineData("-|+", "|down")]
    public void A_quick_click_sends_down_then_up_and_click_on_the_next_frame(string events, string seen)
    {
        using var host = new HeadlessHost();
        Node box = host.World.CreateNode("box");
        box.AddComponent<BoxCollider>();
        ClickProbe probe = box.AddComponent<ClickProbe>();
        host.PointAt(box, new Vector3(0, 0, 10));

        foreach (string frame in events.Split('|'))
        {
            foreach (char change in frame)
            {
                host.World.Pointer.SetButton(change == '+');
            }
            host.Step();
            probe.EndFrame();
        }

        Assert.Equal(seen, string.Join('|', probe.frames));
    }

    [Fact]
    public void A_click_released_off_the_target_after_a_quick_press_sends_up_but_no_click()
    {
        using var host = new HeadlessHost();
        Node box = host.World.CreateNode("box");
        box.AddComponent<BoxCollider>();
        ClickProbe probe = box.AddComponent<ClickProbe>();
        host.PointAt(box, new Vector3(0, 0, 10));
        host.World.Pointer.SetButton(true);
        host.World.Pointer.SetButton(false);
        host.Step();
        probe.EndFrame();

        host.World.Pointer.SetRay(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ));
        host.Step();
        probe.EndFrame();

        Assert.Equal("down|up", string.Join('|', probe.frames));
        Assert.False(host.World.Pointer.IsPressed);
    }

    private static void Feed(InputState input, string device, bool down)
    {
        string[] parts = device.Split(' ');
        if (parts[0] == "key")
        {
            input.SetKey(Enum.Parse<Key>(parts[1]), down);
        }
        else
        {
            input.SetMouseButton(int.Parse(parts[1]), down);
        }
    }

    private sealed class ButtonProbe : Component
    {
        public readonly List<string> frames = [];
        public string device = "";

        protected override void Update()
        {
            InputState input = World.Input;
            string[] parts = device.Split(' ');
            bool key = parts[0] == "key";
            Key k = key ? Enum.Parse<Key>(parts[1]) : Key.None;
            int b = key ? 0 : int.Parse(parts[1]);
            bool down = key ? input.GetKeyDown(k) : input.GetMouseButtonDown(b);
            bool held = key ? input.GetKey(k) : input.GetMouseButton(b);
            bool up = key ? input.GetKeyUp(k) : input.GetMouseButtonUp(b);
            frames.Add((down ? "D" : "") + (held ? "H" : "") + (up ? "U" : ""));
        }
    }

    private sealed class ClickProbe : Component, IPointerTarget
    {
        public readonly List<string> frames = [];
        private readonly List<string> current = [];

        public void OnPointerDown(PointerEventData data) => current.Add("down");
        public void OnPointerUp(PointerEventData data) => current.Add("up");
        public void OnPointerClick(PointerEventData data) => current.Add("click");

        public void EndFrame()
        {
            frames.Add(string.Join(' ', current));
            current.Clear();
        }
    }
}
