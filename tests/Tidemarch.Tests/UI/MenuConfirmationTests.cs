/*
 * Checks the menu's exit and forfeit buttons, which act only after a second press while a battle
 * is on, and the sign for developer mode. The tests open the menu with Escape, fire a button's
 * press event directly instead of clicking it, and then read its caption, the master's state and
 * whether the world has quit. Waiting goes through Require, since the menu and the quit may take
 * some frames.
 */
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class MenuConfirmationTests : IDisposable
{
    private readonly BattleGame game = new(frame: 1f / 60f);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Includes inactive buttons, because a closed menu's buttons and the lobby's forfeit button
    /// are hidden but still have to be found.
    /// </summary>
    private SlabButtonController Button(string name)
    {
        var buttons = new List<SlabButtonController>();
        game.host.World.FindObjectsOfType(buttons, includeInactive: true);
        return buttons.Single(b => b.Node.Name == name);
    }

    /// <summary>
    /// Call it only while the menu is closed: the same key closes an open one, and the wait would
    /// then not be met.
    /// </summary>
    private void OpenMenu()
    {
        game.host.PressKey(Key.Escape);
        game.Require(() => game.master.isMenuShowing && Button(MenuScene.ExitButtonName).Node.ActiveInHierarchy);
    }

    private static string Caption(SlabButtonController button) => button.Node.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;

    [Fact]
    public void The_lobby_menu_offers_exit_and_no_forfeit_and_its_exit_quits_at_once()
    {
        OpenMenu();

        Assert.False(Button(MenuScene.ForfeitButtonName).Node.ActiveInHierarchy);
        Button(MenuScene.ExitButtonName).InvokeDepressKorvelEvent();

        game.Require(() => game.host.World.HasQuit);
    }

    [Theory]
    [InlineData(MenuScene.ForfeitButtonName)]
    [InlineData(MenuScene.ExitButtonName)]
    public void In_battle_forfeit_and_exit_ask_once_and_closing_the_menu_withdraws_the_question(string name)
    {
        game.Start(GameStyle.TAKE_TURNS);
        OpenMenu();
        SlabButtonController button = Button(name);
        // Noted before the first press, to compare with once the menu has been closed.
        string plain = Caption(button);

        button.InvokeDepressKorvelEvent();
        Assert.Equal(Tidemarch.I18N.I18N.Get(ConfirmInBattleController.ConfirmKey), Caption(button));
        Assert.Equal(GameState.PLAYING, game.master.masterGameState);
        Assert.False(game.host.World.HasQuit);

        game.host.PressKey(Key.Escape);
        game.Require(() => !button.Node.ActiveInHierarchy);
        Assert.Equal(plain, Caption(button));
        OpenMenu();
        // Had the question outlived the closing, this press would count as the answer and end the
        // battle; the state must still be PLAYING.
        button.InvokeDepressKorvelEvent();
        Assert.Equal(GameState.PLAYING, game.master.masterGameState);

        // The second press within one opening is the confirmation: exit quits the world, while
        // forfeit returns to the lobby and closes the menu.
        button.InvokeDepressKorvelEvent();
        if (name == MenuScene.ExitButtonName)
        {
            game.Require(() => game.host.World.HasQuit);
        }
        else
        {
            game.Require(() => game.master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS);
            Assert.False(game.master.isMenuShowing);
        }
    }

    [Fact]
    public void The_developer_sign_shows_exactly_while_developer_mode_is_on()
    {
        Node sign = game.host.World.Render.MainCamera!.Node.GetComponentInChildren<ShownInDeveloperMode>()!.target!;
        Assert.False(sign.ActiveInHierarchy);

        game.host.PressKey(Key.D, Key.LeftControl);
        Assert.True(sign.ActiveInHierarchy);
        Assert.Equal("DEV", sign.GetComponent<TextLabel>()!.Text);

        // The same keys switch the mode off again, so the sign has to follow in both directions.
        game.host.PressKey(Key.D, Key.LeftControl);
        Assert.False(sign.ActiveInHierarchy);
    }
}
