/*
 * Drives a menu game with single keys, a simulated gamepad and mouse movement, and checks where
 * the focus goes and what the game does in answer. Most tests send input through the host and then
 * read FocusNavigator or GameMaster; the repeat test instead reads NavigationInput after each
 * frame. Time has to run between some presses, because panels and the menu take a while to change.
 */
using System.Numerics;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;
using Tidemarch.Flow;
using Tidemarch.Tests.UI;
using Tidemarch.UI;

namespace Tidemarch.Tests.Accessibility;

/// <summary>How the keyboard's and the gamepad's focus answers: presses, the way back, the menu, repeats, and giving way to the mouse and the developer.</summary>
public sealed class SteeringTests
{
    private static FocusNavigator Focus(MenuGame menus) => menus.Game.World.FindObjectOfType<FocusNavigator>()!;

    [Fact]
    public void Enter_presses_the_focused_button_and_the_start_shortcut_stands_aside()
    {
        using MenuGame menus = MenuGame.InStyleStep();
        menus.Master.DoSelectGameStyle(nameof(GameStyle.TAKE_TURNS));
        menus.RunUntilPanel(MenuScene.PlacingFirstPanelName);
        menus.Master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
        menus.RunUntilPanel(MenuScene.PlacingRemainingPanelName);
        // The first Tab shows the focus on Start and the second moves it to Randomize, so Enter
        // has a button other than Start to press.
        menus.Game.host.PressKey(Key.Tab);
        menus.Game.host.PressKey(Key.Tab);
        Assert.Equal(MenuScene.RandomizeButtonName, Focus(menus).focused!.Node.Name);
        int randomized = 0;
        menus.Master.RandomizeOurShips += () => randomized++;

        menus.Game.host.PressKey(Key.Enter);
        menus.Game.host.RunFor(0.5);

        Assert.Equal(1, randomized);
        // Had Enter also worked as the start shortcut, the game would have left this state.
        Assert.Equal(GameState.PLACING_REMAINING_SHIPS, menus.Master.masterGameState);
    }

    [Fact]
    public void A_gamepad_plugged_in_mid_game_steers_at_once_B_goes_back_and_Start_opens_and_B_closes_the_menu()
    {
        using MenuGame menus = MenuGame.InStyleStep();
        var pad = new SimulatedGamepad(menus.Game.host);
        pad.PlugIn();
        pad.Press(GamepadButton.DPadDown);
        Assert.NotNull(Focus(menus).focused);

        pad.Press(GamepadButton.Start);
        Assert.True(menus.Master.isMenuShowing);
        menus.Game.host.RunFor(0.5);
        pad.Press(GamepadButton.DPadDown);
        // The focus must lie inside the menu, not on the panel that was focused before it opened.
        Assert.Contains(menus.Panel.Node.Find(MenuScene.MenuName)!, Ancestors(Focus(menus).focused!.Node));
        pad.Press(GamepadButton.B);
        Assert.False(menus.Master.isMenuShowing);

        menus.Game.host.RunFor(0.5);
        // With the menu closed, the same button now leads from the style step back to the choice
        // of players.
        pad.Press(GamepadButton.B);
        menus.Game.host.RunFor(1);
        Assert.Equal(GameState.LOBBY_SELECT_NUM_PLAYERS, menus.Master.masterGameState);
    }

    private static IEnumerable<Tidemarch.Engine.Node> Ancestors(Tidemarch.Engine.Node node)
    {
        // Begins with the node itself, so a node counts among its own ancestors.
        for (Tidemarch.Engine.Node? n = node; n is not null; n = n.ParentNode)
        {
            yield return n;
        }
    }

    [Fact]
    public void A_held_direction_steps_once_then_repeats_after_a_pause()
    {
        using MenuGame menus = MenuGame.InLobby();
        NavigationInput input = NavigationInput.For(menus.Game.World);
        var pad = new SimulatedGamepad(menus.Game.host);
        pad.PlugIn();
        // Set once and never released, so the stick stays held through all 60 frames.
        menus.Game.World.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
        // With a delay of 0.4 s and a repeat of 0.12 s, (1 - 0.4 - 0.017) / 0.12 is about 4.86,
        // cut to 4; with the first step and the first repeat that makes 6.
        int steps = 0;
        double start = menus.Game.World.Time.UnscaledTime;
        var at = new List<double>();
        for (int frame = 0; frame < 60; frame++)
        {
            menus.Game.host.Step(1f / 60f);
            if (input.Read(menus.Game.World).stepX == 1)
            {
                steps++;
                at.Add(menus.Game.World.Time.UnscaledTime - start);
            }
        }
        // One at once, then from 0.4 s one every 0.12 s, within the second held.
        Assert.Equal(1 + 1 + (int)((1.0 - NavigationInput.RepeatDelaySeconds - 1.0 / 60) / NavigationInput.RepeatSeconds), steps);
        // The small allowance absorbs rounding in the summed frame times.
        Assert.True(at[1] - at[0] >= NavigationInput.RepeatDelaySeconds - 1e-6, string.Join(", ", at));
        Assert.True(at[2] - at[1] >= NavigationInput.RepeatSeconds - 1e-6 && at[2] - at[1] < NavigationInput.RepeatDelaySeconds, string.Join(", ", at));
    }

    [Fact]
    public void The_arrows_are_the_developers_camera_keys_in_developer_mode_and_the_mouse_takes_the_focus_away()
    {
        using MenuGame menus = MenuGame.InLobby();
        menus.Master.DEV_MODE = true;
        // In developer mode an arrow must not wake the focus, while Tab still does.
        menus.Game.host.PressKey(Key.RightArrow);
        Assert.Null(Focus(menus).focused);
        menus.Game.host.PressKey(Key.Tab);
        Assert.NotNull(Focus(menus).focused);

        // Any movement will do; one frame is enough for the navigator to drop both the focus and
        // its steering state.
        menus.Game.World.Input.MouseDelta = new Vector2(3, 0);
        menus.Game.host.Step();
        Assert.Null(Focus(menus).focused);
        Assert.False(Focus(menus).steering);
    }
}
