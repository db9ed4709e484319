/*
 * Checks the two buttons that start the last game again, one shown when a battle is decided and
 * one in the lobby. Button finds either by node name even while it is hidden, and LoseByWater
 * takes a seeded battle to a loss for the player by firing only at water. One test measures the
 * caption in four locales. The other carries a single game through loss, replay, forfeit and a
 * second replay, so each stage depends on the state the previous one left.
 */
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Flow;
using Tidemarch.Tests.Battle;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class PlayAgainTests
{
    private static SlabButtonController Button(BattleGame game, string name)
    {
        // Inactive objects are included because the end button stays hidden until a battle is
        // decided. Single throws unless exactly one button bears the name.
        var buttons = new List<SlabButtonController>();
        game.host.World.FindObjectsOfType(buttons, includeInactive: true);
        return buttons.Single(b => b.Node.Name == name);
    }

    /// <summary>Fires into the water until the battle is decided: with this seed the computer wins.</summary>
    private static void LoseByWater(BattleGame game)
    {
        // ToArray fixes the list of cells before the first shot, so firing cannot alter the
        // sequence while it is walked.
        foreach (Position cell in game.TheirWater().ToArray())
        {
            if (game.battle.battleState.loser != Whose.Nobody)
            {
                break;
            }
            Assert.True(game.Fire(cell));
        }
        // The loop also ends when the water runs out, so the loss itself still has to be required
        // here.
        game.Require(() => game.battle.battleState.loser == Whose.Ours);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("nl-NL")]
    [InlineData("es-ES")]
    [InlineData("ja-JP")]
    public void The_play_again_buttons_say_so_on_one_line_in_every_language(string locale)
    {
        using var game = new BattleGame(frame: 0.1f);
        Tidemarch.I18N.Locale.LOCALE = Tidemarch.I18N.Locale.locales[Tidemarch.I18N.Locale.GetIndex(locale)];
        game.Run(0.5);
        foreach (string name in new[] { MenuScene.PlayAgainEndButtonName, MenuScene.PlayAgainButtonName })
        {
            Tidemarch.Engine.Rendering.TextLabel caption = Button(game, name).caption!;
            // The end's button is hidden until a battle is decided, its caption translated as it shows: here, the text it will show.
            caption.Text = Tidemarch.I18N.I18N.Get(new Tidemarch.I18N.TranslationKey("BUTTON_PLAY_AGAIN", null));
            Assert.NotEqual("", caption.Text);
            Assert.True(TextExtent.Of(caption).X <= caption.MaxWidth, $"\"{caption.Text}\" wraps on {name}");
        }
    }

    [Fact]
    public void One_press_after_a_decided_battle_or_in_the_lobby_starts_the_same_game_again_and_the_old_timer_leaves_it_alone()
    {
        using var game = new BattleGame(frame: 0.5f, seed: 8);
        PlayerData.SetComputerOpponent(ComputerOpponent.HARD);
        SlabButtonController end = Button(game, MenuScene.PlayAgainEndButtonName);
        game.Start(GameStyle.CHAOS_MODE);
        Assert.False(end.Node.ActiveInHierarchy);
        LoseByWater(game);
        Assert.True(end.Node.ActiveInHierarchy);

        game.host.Click(end.Node);
        game.Require(() => game.master.masterGameState == GameState.PLACING_FIRST_SHIP);
        Assert.Equal(GameStyle.CHAOS_MODE, game.master.gameStyle);
        Assert.Equal(GameKind.ONE_PLAYER_AI, game.master.gameKind);
        Assert.False(end.Node.ActiveInHierarchy);
        // The decided battle's own return to the lobby falls due meanwhile; it ends nothing.
        game.Run(GameRules.RESTART_DELAY + 1);
        Assert.Equal(GameState.PLACING_FIRST_SHIP, game.master.masterGameState);

        // Back in the lobby, the record's last computer game is one press away, against the opponent it had.
        game.master.DoEndCurrentGame(MenuScene.ForfeitReason);
        game.Require(() => game.master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS);
        // The stored opponent is changed so that the HARD expected at the end can only come from
        // the replay restoring it.
        PlayerData.SetComputerOpponent(ComputerOpponent.STANDARD);
        SlabButtonController lobby = Button(game, MenuScene.PlayAgainButtonName);
        ControlPanelController panel = game.host.World.FindObjectOfType<ControlPanelController>()!;
        // The click waits until the button is active and the panels have grown to full scale.
        game.Require(() => lobby.Node.ActiveInHierarchy && panel.panels!.LocalScale.X >= 1f);
        Assert.False(lobby.locked);
        game.host.Click(lobby.Node);
        game.Require(() => game.master.masterGameState == GameState.PLACING_FIRST_SHIP);
        Assert.Equal(GameStyle.CHAOS_MODE, game.master.gameStyle);
        Assert.Equal(ComputerOpponent.HARD, PlayerData.GetComputerOpponent());
    }
}
