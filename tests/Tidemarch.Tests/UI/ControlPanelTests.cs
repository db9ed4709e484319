/*
 * Checks how the control panel switches between its child panels: the waits, the hold while a hand
 * touches it, the keyboard shortcut and the menu. Tests start from MenuGame.InLobby and cause a
 * change by calling the master's state handlers, by keys or clicks, or by calling the panel's
 * trigger methods. They then step the headless host and look at ShownPanel, where null means that
 * no panel shows. Durations are measured in the world's game time, so they don't depend on the
 * speed of the machine.
 */
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Pointer;
using Tidemarch.Flow;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

/// <summary>
/// The expected waits are 0.25 s to hide, 0.25 s of pause with nothing shown, and at least 0.5 s of
/// showing before the next hide.
/// </summary>
public sealed class ControlPanelTests
{
    /// <summary>The panel shown in each frame, with the game time of the frame, collapsed to its changes.</summary>
    private static List<(string? Panel, double Time)> Timeline(MenuGame menus, double seconds)
    {
        var seen = new List<(string?, double)>();
        double end = menus.Game.World.Time.Time + seconds;
        while (menus.Game.World.Time.Time < end)
        {
            // Steps before it looks, so the first entry is the panel after one frame, not the one
            // before the call.
            menus.Game.host.Step();
            // Null counts as a value of its own: lobby, lobby, null, null, style gives three
            // entries, each with the time of its first frame.
            if (seen.Count == 0 || seen[^1].Item1 != menus.ShownPanel)
            {
                seen.Add((menus.ShownPanel, menus.Game.World.Time.Time));
            }
        }
        return seen;
    }

    [Fact]
    public void Two_state_changes_in_one_frame_show_both_panels_in_turn_with_the_hide_pause_and_show_waits()
    {
        using MenuGame menus = MenuGame.InLobby();
        double start = menus.Game.World.Time.Time;
        // Both changes are raised before any frame runs, so the second arrives while the first
        // switch is still to be played. The panel has to queue it rather than skip the style
        // panel.
        menus.Master.GameStateChange.Handlers!(GameState.SELECTING_GAME_STYLE);
        menus.Master.GameStateChange.Handlers!(GameState.PLACING_FIRST_SHIP);

        List<(string? Panel, double Time)> timeline = Timeline(menus, 2.5);

        Assert.Equal([MenuScene.LobbyPanelName, null, MenuScene.StylePanelName, null, MenuScene.PlacingFirstPanelName], timeline.Select(t => t.Panel));
        // Frames are discrete, so a wait may be seen a little early or late: 0.23 to 0.29 s passes
        // for 0.25 s.
        Assert.InRange(timeline[1].Time - start, 0.25 - 0.02, 0.25 + 0.04);
        Assert.InRange(timeline[2].Time - timeline[1].Time, 0.25 - 0.02, 0.25 + 0.04);
        // Only a lower bound, since the time until the style panel disappears also includes its
        // hiding.
        Assert.True(timeline[3].Time - timeline[2].Time >= 0.5 - 0.02, "the style panel was not shown for its show wait before hiding");
    }

    [Fact]
    public void A_state_without_a_panel_hides_the_current_one_and_shows_none()
    {
        using MenuGame menus = MenuGame.InLobby();
        menus.Master.GameStateChange.Handlers!(GameState.NEED_ACK_HEADPHONES);
        menus.Game.host.RunFor(1.5);

        Assert.Equal(-1, menus.Panel.currentPanel);
        // Looks at the children themselves, as currentPanel could be -1 while a child was left
        // switched on.
        for (int i = 0; i < menus.Panel.panels!.ChildCount; i++)
        {
            Assert.False(menus.Panel.panels.GetChild(i).ActiveSelfFlag);
        }
    }

    [Fact]
    public void A_touch_holds_the_next_panel_back_until_the_hand_has_left()
    {
        using MenuGame menus = MenuGame.InLobby();
        BoxCollider hand = menus.Game.World.CreateNode("Hand").AddComponent<BoxCollider>();
        // The trigger methods are called directly, so the collider's position plays no part in the
        // test.
        menus.Panel.OnTriggerEnter(hand);
        Assert.True(menus.Panel.animator!.GetBool(ControlPanelController.IsCollidingParameter));

        menus.Master.GameStateChange.Handlers!(GameState.SELECTING_GAME_STYLE);
        // Two seconds is far more than the half second a switch takes, so an empty panel here is
        // due to the hand alone.
        menus.Game.host.RunFor(2);
        Assert.Null(menus.ShownPanel);

        menus.Panel.OnTriggerExit(hand);
        Assert.False(menus.Panel.animator.GetBool(ControlPanelController.IsCollidingParameter));
        // Shorter than either 0.25 s wait: the switch had been held at its last step and must not
        // begin again.
        menus.Game.host.RunFor(0.05);
        Assert.Equal(MenuScene.StylePanelName, menus.ShownPanel);
    }

    [Fact]
    public void Leaving_the_panel_also_forgets_a_hand_that_no_longer_exists()
    {
        using MenuGame menus = MenuGame.InLobby();
        Node gone = menus.Game.World.CreateNode("Gone");
        BoxCollider vanished = gone.AddComponent<BoxCollider>();
        BoxCollider hand = menus.Game.World.CreateNode("Hand").AddComponent<BoxCollider>();
        menus.Panel.OnTriggerEnter(vanished);
        menus.Panel.OnTriggerEnter(hand);
        // The destroyed collider gets no OnTriggerExit of its own. If it stayed in
        // touchingColliders, the panel would count as touched for good and hold back later panels.
        gone.Destroy();
        menus.Game.host.Step();

        menus.Panel.OnTriggerExit(hand);

        Assert.Empty(menus.Panel.touchingColliders);
        Assert.False(menus.Panel.animator!.GetBool(ControlPanelController.IsCollidingParameter));
    }

    /// <summary>
    /// The bounds are seconds from state change to new panel: nearly none for the shortcut, and for
    /// the click 0.25 to hide plus 0.25 of pause, with 0.1 to spare.
    /// </summary>
    [Theory]
    [InlineData(true, 0.0, 0.05)]
    [InlineData(false, 0.5, 0.6)]
    public void A_keyboard_shortcut_makes_the_next_switch_immediate_where_a_click_plays_the_waits(bool shortcut, double least, double most)
    {
        using MenuGame menus = MenuGame.InLobby();
        double? changedAt = null;
        // Takes the time at the state change itself, so the frames spent on pressing the key or
        // button are not counted as part of the switch.
        menus.Master.GameStateChange.Subscribe(s =>
        {
            if (s == GameState.SELECTING_GAME_STYLE)
            {
                changedAt = menus.Game.World.Time.Time;
            }
        });
        if (shortcut)
        {
            menus.Game.host.PressKey(Key.Alpha1);
        }
        else
        {
            menus.Game.host.Click(menus.Button(MenuScene.LobbyPanelName, MenuScene.VsCpuButtonName).Node);
        }

        Assert.True(menus.Game.host.RunUntil(() => menus.ShownPanel == MenuScene.StylePanelName, 3));
        Assert.NotNull(changedAt);
        Assert.InRange(menus.Game.World.Time.Time - changedAt.Value, least, most);
    }

    [Fact]
    public void The_menu_key_shows_the_menu_in_place_of_the_panel_and_again_brings_the_panel_back()
    {
        using MenuGame menus = MenuGame.InLobby();
        Node menu = menus.Panel.Node.Find(MenuScene.MenuName)!;

        menus.Game.host.PressKey(Key.E);
        menus.Game.host.RunFor(0.1);
        Assert.True(menus.Panel.animator!.GetBool(ControlPanelController.MenuShowingParameter));
        Assert.True(menu.ActiveInHierarchy);
        // The menu switches off the common parent of the panels, not the single panel, so the
        // lobby panel can return with it.
        Assert.False(menus.Panel.panels!.ActiveSelfFlag);

        menus.Game.host.PressKey(Key.E);
        menus.RunUntilPanel(MenuScene.LobbyPanelName);
        Assert.False(menu.ActiveInHierarchy);
        Assert.True(menus.Panel.panels.ActiveSelfFlag);
    }
}
