/*
 * Checks the desktop's pointer components without a real window: a headless host or a BattleGame
 * supplies the world, and the tests set the ray, the mouse position and the button themselves.
 * Target builds a node that a ray can hit, with a Probe that writes down the pointer events it
 * receives. Frames must be stepped between input and assertion, because the pointer acts on its
 * input as the host steps. The platform tests change the settings before the game or host is built
 * from them.
 */
using System.Drawing;
using System.Numerics;
using Tidemarch.Content.Scenes;
using Tidemarch.Content.Templates;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Pointer;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

/// <summary>The components that adapt pointing to the desktop: the inert pointer handler, buttons pressed by their place on the window, panels the pointer passes through.</summary>
public sealed class DesktopPointingTests
{
    /// <summary>
    /// Looks from z = 10 towards targets at the origin, so a node at z = 1 lies in between and is
    /// met first.
    /// </summary>
    private static readonly Vector3 Eye = new(0, 0, 10);

    private sealed class Probe : Component, IPointerTarget
    {
        /// <summary>
        /// Kept in order of arrival, so the tests can check the sequence as well as the presence of
        /// events.
        /// </summary>
        public readonly List<string> events = [];

        public void OnPointerEnter(PointerEventData data) => events.Add("enter");
        public void OnPointerExit(PointerEventData data) => events.Add("exit");
        public void OnPointerDown(PointerEventData data) => events.Add("down");
        public void OnPointerUp(PointerEventData data) => events.Add("up");
        public void OnPointerClick(PointerEventData data) => events.Add("click");
    }

    /// <summary>
    /// The box collider is what the pointer's ray meets; the probe on the same node receives the
    /// events.
    /// </summary>
    private static (Node node, Probe probe) Target(World world, string name, Vector3 at)
    {
        Node node = world.CreateNode(name);
        node.LocalPosition = at;
        node.AddComponent<BoxCollider>();
        return (node, node.AddComponent<Probe>());
    }

    [Fact]
    public void With_the_inert_handler_the_pointer_rests_on_nothing_and_sends_nothing()
    {
        using var host = new HeadlessHost();
        var (target, probe) = Target(host.World, "target", Vector3.Zero);
        // Added before the first frame, so the target must not even get an enter.
        host.World.CreateNode("EventSystem").AddComponent<DummyInputModule>();

        host.Click(target, Eye);
        host.Step();

        Assert.Empty(probe.events);
        Assert.Null(host.World.Pointer.Current);
        Assert.Null(host.World.Pointer.LastHit);
    }

    [Fact]
    public void Taking_the_pointer_ends_its_hover_and_giving_it_back_starts_afresh_without_a_stale_click()
    {
        using var host = new HeadlessHost();
        var (target, probe) = Target(host.World, "target", Vector3.Zero);
        host.PointAt(target, Eye);
        // This frame starts the hover and gives the first enter; without it there would be no exit
        // to see when the module takes over.
        host.Step();
        Node events = host.World.CreateNode("EventSystem");
        DummyInputModule module = events.AddComponent<DummyInputModule>();
        // A quick click while the handler holds the pointer.
        host.World.Pointer.SetButton(true);
        host.World.Pointer.SetButton(false);
        host.Step();
        Assert.Equal(["enter", "exit"], probe.events);

        // Disabling the module gives the pointer back. The ray still points at the target, so a
        // second enter is due, but the click made in the meantime must not turn up.
        module.Enabled = false;
        host.RunFrames(3);
        Assert.Null(host.World.Pointer.InputModule);
        Assert.Equal(["enter", "exit", "enter"], probe.events);

        host.Click(target, Eye);
        Assert.Equal(["enter", "exit", "enter", "down", "up", "click"], probe.events);
    }

    [Theory]
    // mouse x, y; whether a press there presses the button in the rectangle at (100, 200), 300 by 50
    [InlineData(250f, 225f, true)]
    [InlineData(100f, 200f, true)]
    [InlineData(399.5f, 249.5f, true)]
    [InlineData(400f, 225f, false)]
    [InlineData(250f, 250f, false)]
    [InlineData(99f, 225f, false)]
    [InlineData(640f, 600f, false)]
    public void A_press_of_the_mouse_presses_the_button_only_inside_its_rectangle(float x, float y, bool pressed)
    {
        using BattleGame game = BattleGame.ToLobby();
        int presses = 0;
        SlabButtonController button = new SlabButtonFactory().BuildGlyph(game.World.CreateNode("Flat"), "Flat Button", Vector3.Zero,
            SlabButtonFactory.DefaultSize, "x", () => presses++);
        // The left and top edges belong to the rectangle, the right and bottom ones do not: x runs
        // from 100 to just under 400 and y from 200 to just under 250. So 399.5, 249.5 presses and
        // 400, 225 does not.
        button.Node.Add(new MouseInputButtonController { rect = new RectangleF(100, 200, 300, 50) });
        // With no ray the pointer cannot hit the button in the world, so a press can only come
        // from the mouse's place on the window.
        game.World.Pointer.ClearRay();
        game.World.Input.MousePosition = new Vector2(x, y);

        game.World.Input.SetMouseButton(0, true);
        // Held for several frames so that a button which fired again in each frame would count
        // more than one press.
        game.host.RunFrames(5);
        game.World.Input.SetMouseButton(0, false);
        game.host.Step();

        Assert.Equal(pressed ? 1 : 0, presses);
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    [InlineData(RuntimePlatform.Android, true)]
    public void The_display_status_panel_takes_the_pointer_on_the_phone_alone(RuntimePlatform platform, bool blocks)
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        settings.Platform = platform;
        using BattleGame game = BattleGame.ToLobby(settings);

        // The status panel hangs under the camera's node, so it moves with the view and would lie
        // in the pointer's way if its collider were on.
        Node panel = game.Camera.Node.Find(XRScene.StatusPanelName)!;
        Assert.Equal(blocks, panel.RequireComponent<BoxCollider>().Enabled);
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, true)]
    [InlineData(RuntimePlatform.OSXPlayer, true)]
    [InlineData(RuntimePlatform.LinuxEditor, true)]
    [InlineData(RuntimePlatform.Android, false)]
    public void Away_from_the_phone_a_panel_lets_the_pointer_through_to_what_lies_behind(RuntimePlatform platform, bool disabled)
    {
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        settings.Platform = platform;
        using var log = new LogCapture();
        using var host = new HeadlessHost(settings: settings);
        // One unit nearer to the eye than Behind, and on the same line, so the panel takes the
        // pointer for as long as its collider is on.
        var (panel, panelProbe) = Target(host.World, "Panel", new Vector3(0, 0, 1));
        BoxCollider second = panel.AddComponent<BoxCollider>();
        // Five units to the side, so the child's collider, which must stay on, cannot stop the ray
        // aimed at Behind.
        Node aside = panel.CreateChild("Child");
        aside.LocalPosition = new Vector3(5, 0, 0);
        BoxCollider child = aside.AddComponent<BoxCollider>();
        var (behind, behindProbe) = Target(host.World, "Behind", Vector3.Zero);

        // Added last, when both colliders and the probe are already on the node for it to find.
        panel.AddComponent<DisablerOfGraphicRaycaster>();
        host.PointAt(behind, Eye);
        host.Step();

        Assert.Equal(disabled, !panel.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(disabled, !second.Enabled);
        Assert.True(child.Enabled, "a child's collider was switched off");
        Assert.True(panelProbe.Enabled, "another component of the panel was switched off");
        string line = platform + " => disabling Tidemarch.Engine.Pointer.BoxCollider on: Panel";
        // One line for each of the panel's own two colliders; a third would mean that the child's
        // was switched off too.
        Assert.Equal(disabled ? 2 : 0, log.Infos.Count(l => l == line));
        // Exactly one of the two targets is entered: the one behind if the panel was opened,
        // otherwise the panel.
        Assert.Equal(disabled ? ["enter"] : [], behindProbe.events);
        Assert.Equal(disabled ? [] : ["enter"], panelProbe.events);
    }
}
