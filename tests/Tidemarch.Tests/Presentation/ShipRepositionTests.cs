/*
 * Plays the first ship placement through a whole game, driven by clicks and number keys. Placing
 * brings a game from the lobby into PLACING_FIRST_SHIP, and each test then shows one way on to
 * PLACING_REMAINING_SHIPS: three moved boats, the Randomize shortcut, or the first number key. The
 * tests read static state such as BattleController.instance and shipsPlacedCount, so the game must
 * have been entered before they look.
 */
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine.Input;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Tests.Flow;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.Presentation;

public sealed class ShipRepositionTests
{
    private static BattleGame Placing()
    {
        BattleGame game = BattleGame.ToLobby();
        game.Enter(GameState.PLACING_FIRST_SHIP);
        game.host.RunFor(0.5);
        return game;
    }

    /// <summary>
    /// Fills the list from the nodes below the player's own grid and insists on five boats, so the
    /// tests can index boats 0 to 3.
    /// </summary>
    private static List<ShipRepositionController> Boats(BattleGame game)
    {
        var boats = new List<ShipRepositionController>();
        BattleController.instance!.gridOursController!.Node.GetComponentsInChildren(boats);
        Assert.Equal(5, boats.Count);
        return boats;
    }

    [Fact]
    public void The_third_drag_of_the_first_placement_moves_the_game_on_and_a_fourth_changes_nothing()
    {
        using BattleGame game = Placing();
        List<ShipRepositionController> boats = Boats(game);

        // The locale is static and the expected hint is English text, so it is set before the hint
        // is read.
        Tidemarch.I18N.Locale.LOCALE = Tidemarch.I18N.Locale.en_US;
        GameHintController hint = game.World.FindObjectOfType<GameHintController>()!;
        string HintText() => hint.textTranslator!.Node.GetComponent<Tidemarch.Engine.Rendering.TextLabel>()!.Text;
        // The hint counts down the moves that bring the start button, and names the shortcut beside them.
        for (int i = 0; i < 2; i++)
        {
            // Read before the click of the same pass, so the passes expect 3 and then 2; the check
            // after the loop expects 1.
            Assert.Equal("Arrange your ships\nto evade enemy missiles.\nMoves left before <color='#EE9A50'>Start</color>: " + (3 - i)
                + "\nor press <color='#EE9A50'>Randomize</color>.", HintText());
            game.host.Click(boats[i].Node);
            Assert.Equal(GameState.PLACING_FIRST_SHIP, game.master.masterGameState);
        }
        Assert.Contains("Moves left before <color='#EE9A50'>Start</color>: 1", HintText());
        game.host.Click(boats[2].Node);
        game.host.RunFor(0.3);
        Assert.Equal(GameState.PLACING_REMAINING_SHIPS, game.master.masterGameState);
        Assert.Equal(3, ShipRepositionController.shipsPlacedCount);

        game.host.Click(boats[3].Node);
        Assert.Equal(GameState.PLACING_REMAINING_SHIPS, game.master.masterGameState);
        // The count stays at 3 after a fourth move, and no boat is left held by the reposition
        // controller.
        Assert.Equal(3, ShipRepositionController.shipsPlacedCount);
        Assert.Null(boats[3].gridShipRepositionController!.boat);
    }

    [Fact]
    public void Randomizing_the_first_placement_counts_as_placing_it_and_moves_the_game_on()
    {
        using BattleGame game = Placing();
        GameGrid before = BattleController.instance!.gridOursController!.grid!;

        var buttons = new List<SlabButtonController>();
        game.World.FindObjectsOfType(buttons, includeInactive: true);
        // The name alone may fit buttons of several placement states, so the state is matched too;
        // Single fails if the pair is not unique. Inactive buttons are searched because the panel
        // may not be showing yet.
        SlabButtonController randomize = buttons.Single(b => b.Node.Name == MenuScene.RandomizeButtonName && b.applicableGameState == GameState.PLACING_FIRST_SHIP);
        Assert.True(game.host.RunUntil(() => randomize.Node.ActiveInHierarchy, 5), "the first placement's panel did not show");
        // The shortcut of the first placement's Randomize button runs the button's own command.
        game.host.PressKey(Key.Alpha2);
        game.host.RunFor(0.3);

        Assert.Equal(GameState.PLACING_REMAINING_SHIPS, game.master.masterGameState);
        // Randomizing puts a new grid object in place, which is why identity is compared and not
        // the boats' tiles.
        Assert.NotSame(before, BattleController.instance!.gridOursController!.grid);
    }

    [Fact]
    public void The_number_key_one_moves_the_first_placement_on_at_once()
    {
        using BattleGame game = Placing();

        // No time is run after the key, so the state must have changed by the time PressKey
        // returns.
        game.host.PressKey(Key.Alpha1);

        Assert.Equal(GameState.PLACING_REMAINING_SHIPS, game.master.masterGameState);
    }
}
