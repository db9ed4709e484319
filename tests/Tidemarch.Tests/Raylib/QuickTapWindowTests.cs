using System.Diagnostics;
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Raylib;

/// <summary>
/// The X server's mouse and keyboard tap the real window faster than a frame: xdotool presses and
/// releases in one run while the frame waits for it, so both reach the window before it next reads
/// its events. The engine must still see each press and then its release.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class QuickTapWindowTests
{
    private const string Title = "Tidemarch quick taps";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_click_and_a_key_tap_shorter_than_a_frame_are_seen_going_down_and_then_up()
    {
        DisplayRequirement.Check();
        using var data = new FreshData();
        var host = new RaylibHost(data.Settings, new RaylibHostOptions(Width: 320, Height: 200, Title: Title, Seed: 5, EnableAudio: false, Antialiasing: false));
        TapProbe probe = BuildWall(host.World);
        var clock = Stopwatch.StartNew();
        XQuickTaps? x = null;
        var step = Step.Click;

        host.Run(world =>
        {
            if (clock.Elapsed > Timeout)
            {
                world.Quit();
                return;
            }
            switch (step)
            {
                case Step.Click:
                    x = XQuickTaps.OverWindow(Title);
                    x.QuickClick(100, 70);
                    step = Step.Key;
                    break;
                case Step.Key when probe.click > 0 && probe.mouseUp > 0:
                    x!.QuickKey("a");
                    step = Step.Done;
                    break;
                case Step.Done when probe.keyUp > 0:
                    world.Quit();
                    break;
            }
        });

        Assert.True(step == Step.Done && probe.keyUp > 0, $"after {Timeout.TotalSeconds} s the taps were not all seen, waiting at {step}: {probe}");
        Assert.True(probe.pointerDown > 0 && probe.pointerUp > probe.pointerDown && probe.click == probe.pointerUp, probe.ToString());
        Assert.True(probe.mouseDown > 0 && probe.mouseUp > probe.mouseDown, probe.ToString());
        Assert.True(probe.keyDown > 0 && probe.keyUp > probe.keyDown, probe.ToString());
    }

    /// <summary>A camera facing a wall that fills the window, so wherever the cursor is, it rests on the wall.</summary>
    private static TapProbe BuildWall(World world)
    {
        Node eye = world.CreateNode("Camera");
        eye.Position = new Vector3(0, 0, 5);
        eye.LookAt(Vector3.Zero, Vector3.UnitY);
        eye.AddComponent<Camera>().IsMain = true;
        Node wall = world.CreateNode("Wall");
        wall.LocalScale = new Vector3(40, 40, 0.1f);
        wall.AddComponent<BoxCollider>();
        MeshRenderer renderer = wall.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box("Wall", Vector3.One);
        renderer.Material = new Material("Wall", MaterialKind.Unlit, new Color(0.2f, 0.5f, 0.7f));
        return wall.AddComponent<TapProbe>();
    }

    private enum Step
    {
        Click,
        Key,
        Done,
    }

    /// <summary>The frame in which each edge was seen, by the pointer and by components reading the input.</summary>
    private sealed class TapProbe : Component, IPointerTarget
    {
        public long pointerDown, pointerUp, click, mouseDown, mouseUp, keyDown, keyUp;

        public void OnPointerDown(PointerEventData data) => pointerDown = Frame;
        public void OnPointerUp(PointerEventData data) => pointerUp = Frame;
        public void OnPointerClick(PointerEventData data) => click = Frame;

        public override string ToString() =>
            $"pointer down {pointerDown}, up {pointerUp}, click {click}; mouse down {mouseDown}, up {mouseUp}; key down {keyDown}, up {keyUp}";

        private long Frame => World.Time.FrameCount;

        protected override void Update()
        {
            InputState input = World.Input;
            mouseDown = input.GetMouseButtonDown(0) ? Frame : mouseDown;
            mouseUp = input.GetMouseButtonUp(0) ? Frame : mouseUp;
            keyDown = input.GetKeyDown(Key.A) ? Frame : keyDown;
            keyUp = input.GetKeyUp(Key.A) ? Frame : keyUp;
        }
    }
}
