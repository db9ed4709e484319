/*
 * Runs the game three times on one data folder to check the full-screen keys and that the choice
 * carries over to the next run. The first run toggles with F11 and Alt+Enter and ends in full
 * screen, the second starts that way and switches back, and the third starts in a window. Each run
 * is disposed before the next begins, so the state passes through the folder and not through a
 * living object.
 */
using Tidemarch.Content.Scenes;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Tests.Battle;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.Flow;

public sealed class FullScreenSwitchTests
{
    [Fact]
    public void F11_and_Alt_Enter_switch_full_screen_Enter_alone_does_not_and_the_next_run_starts_as_the_last_ended()
    {
        using var folder = new TempFolder();
        // A new settings object for each run leaves the data folder as the link between them.
        PlatformSettings Run() => new() { Headless = true, DataFolder = folder.Path, InstallMode = InstallMode.Store };
        using (var first = new BattleGame(settings: Run()))
        {
            Screen screen = first.host.World.Screen;
            Assert.False(screen.IsFullScreen);
            first.host.PressKey(Key.F11);
            Assert.True(screen.IsFullScreen);
            first.host.PressKey(Key.Enter, Key.RightAlt);
            Assert.False(screen.IsFullScreen);

            // Where Enter alone presses Start, Alt+Enter is the window's and starts nothing.
            first.ChooseGame(GameStyle.TAKE_TURNS);
            first.master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
            var buttons = new List<SlabButtonController>();
            first.host.World.FindObjectsOfType(buttons, includeInactive: true);
            SlabButtonController start = buttons.Single(b => b.Node.Name == MenuScene.StartButtonName);
            ControlPanelController panel = first.host.World.FindObjectOfType<ControlPanelController>()!;
            // Waits until Start is active and its panel has grown to full size, so that Enter
            // would really press it.
            first.Require(() => start.Node.ActiveInHierarchy && panel.panels!.LocalScale.X >= 1f);
            first.host.PressKey(Key.Enter, Key.LeftAlt);
            // Gives a game started by mistake time to show up before the state is checked.
            first.Run(2);
            Assert.True(screen.IsFullScreen);
            Assert.Equal(GameState.PLACING_REMAINING_SHIPS, first.master.masterGameState);
            // Enter alone does start the game from this very screen, which proves that the
            // Alt+Enter before it had something to trigger.
            first.host.PressKey(Key.Enter);
            Assert.True(screen.IsFullScreen);
            first.Require(() => first.master.masterGameState == GameState.PLAYING);
        }
        using (BattleGame second = BattleGame.ToLobby(Run()))
        {
            Assert.True(second.World.Screen.IsFullScreen);
            second.host.PressKey(Key.F11);
            Assert.False(second.World.Screen.IsFullScreen);
        }
        using BattleGame third = BattleGame.ToLobby(Run());
        Assert.False(third.World.Screen.IsFullScreen);
    }
}
