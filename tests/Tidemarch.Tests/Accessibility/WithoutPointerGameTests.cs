/*
 * Plays from the lobby to victory through Steering, which sends each action as a key or as a
 * gamepad button. The test reads the game's state to decide on the next press and to know when to
 * wait, but changes it only through those presses. It picks the opponent and style, places boats
 * by hand until the game moves on, starts the battle, and then fires at the cells of the
 * computer's boats until a loser is named.
 */
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine.Input;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Accessibility;

/// <summary>A whole game against the computer played on the keyboard alone, and again on the gamepad alone: no pointer, no command called by the test.</summary>
public sealed class WithoutPointerGameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_whole_game_is_won_without_the_pointer(bool gamepad)
    {
        using var game = new BattleGame(frame: 0.05f);
        var hands = new Steering(game, gamepad);
        // Waits until there is a button to focus, as an earlier press would find none.
        game.Require(() => hands.Focus.SortCandidates(game.master) > 0);
        Assert.Null(hands.Focused);
        // The first press shows the focus and presses nothing.
        hands.Press();
        Assert.Equal(GameState.LOBBY_SELECT_NUM_PLAYERS, game.master.masterGameState);
        Assert.Equal(MenuScene.LobbyPanelName, hands.FocusedPanel);
        hands.FocusOn(MenuScene.VsCpuButtonName);
        hands.Press();
        // The focus moves on to the next panel by itself.
        game.Require(() => hands.FocusedPanel == MenuScene.StylePanelName);
        hands.FocusOn(MenuScene.TakeTurnsButtonName);
        hands.Press();
        game.Require(() => game.master.masterGameState == GameState.PLACING_FIRST_SHIP && game.ours.grid is not null);

        // Taken before any boat is touched, to compare with after the placing.
        Position[] before = [.. game.ours.grid!.boats.Select(b => b.positions[0])];
        bool[] across = [.. game.ours.grid.boats.Select(b => b.horizontal)];
        for (int boat = 0; boat < ShipRepositionController.DragsToMoveOn; boat++)
        {
            hands.NextBoat();
            Assert.Equal(boat, game.ours.Node.GetComponent<KeyboardPlacementController>()!.picked);
            hands.Turn();
            // A boat in column 0 steps right and any other steps left, so its first cell is never
            // sent past the left edge.
            hands.Step(game.ours.grid.boats[boat].positions[0].x > 0 ? -1 : 1, 0);
            hands.Press();
        }
        game.Require(() => game.master.masterGameState == GameState.PLACING_REMAINING_SHIPS);
        // A changed first cell or a changed direction is enough.
        Assert.True(game.ours.grid.boats.Take(3).Select((b, i) => !b.positions[0].Equals(before[i]) || b.horizontal != across[i]).All(moved => moved),
            "every boat placed by hand moved or turned");
        Assert.Equal(-1, game.ours.Node.GetComponent<KeyboardPlacementController>()!.picked);

        // The panel's main button takes the focus once it shows.
        game.Require(() => hands.Focused == MenuScene.StartButtonName);
        hands.Press();
        game.Require(() => game.master.masterGameState == GameState.PLAYING && game.theirs.grid is not null && game.Tiles(Whose.Theirs).Count == 120);
        // The placing panel goes, and its focus with it.
        game.Require(() => hands.Focused is null);

        var aim = game.theirs.Node.GetComponent<KeyboardAimController>()!;
        // The array fixes the targets before the first shot. Aiming only at boat cells makes the
        // win certain as long as the computer does not finish first, which the last assertion
        // would report.
        foreach (Position cell in game.TheirBoatTiles().ToArray())
        {
            // The wait also ends with the battle, since the grid need not become ready again after
            // the deciding shot.
            game.Require(() => game.battle.IsGridReady() || game.battle.battleState.loser != Whose.Nobody);
            if (game.battle.battleState.loser != Whose.Nobody)
            {
                break;
            }
            // The first step brings up an aim, which the loop below needs to measure from.
            if (aim.aim is null)
            {
                hands.Step(1, 0);
            }
            // Moves at most one column and one row per round: from (2, 5) to (4, 4) it steps (1,
            // -1), then (1, 0).
            while (!aim.aim!.Equals(cell))
            {
                Position at = aim.aim!;
                hands.Step(Math.Sign(cell.x - at.x), Math.Sign(cell.y - at.y));
            }
            Assert.Equal(cell, game.theirs.aimPosition);
            // Counted before the press, so that only launches made after it can satisfy the check.
            int launches = game.launches.Count;
            hands.Press();
            Assert.Contains(game.launches.Skip(launches), l => l.atWhose == Whose.Theirs && l.position.Equals(cell));
        }
        game.Require(() => game.battle.battleState.loser != Whose.Nobody);
        Assert.Equal(Whose.Theirs, game.battle.battleState.loser);
    }
}
