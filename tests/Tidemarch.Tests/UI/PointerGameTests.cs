using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.UI;

/// <summary>A whole game against the computer played with the pointer alone, as a person with a mouse plays it.</summary>
public sealed class PointerGameTests
{
    [Fact]
    public void A_whole_game_against_the_computer_is_played_with_the_pointer_alone()
    {
        using MenuGame menus = MenuGame.InLobby();
        BattleGame game = menus.Game;
        int playedBefore = PlayerData.GetGamesPlayed();

        menus.Press(menus.Button(MenuScene.LobbyPanelName, MenuScene.VsCpuButtonName));
        menus.RunUntilPanel(MenuScene.StylePanelName);
        menus.Press(menus.Button(MenuScene.StylePanelName, MenuScene.TakeTurnsButtonName));
        menus.RunUntilPanel(MenuScene.PlacingFirstPanelName);
        Assert.Equal(GameState.PLACING_FIRST_SHIP, game.master.masterGameState);

        BattleController battle = BattleController.instance!;
        GridController ours = battle.gridOursController!;
        for (int drag = 0; drag < ShipRepositionController.DragsToMoveOn; drag++)
        {
            Boat boat = ours.grid!.boats[drag];
            Position from = boat.positions[0];
            DragBoat(game, ours, boat, FreeCellFor(ours.grid, boat));
            Assert.NotEqual(from, boat.positions[0]);
        }
        menus.RunUntilPanel(MenuScene.PlacingRemainingPanelName);
        Assert.Equal(GameState.PLACING_REMAINING_SHIPS, game.master.masterGameState);

        menus.Press(menus.Button(MenuScene.PlacingRemainingPanelName, MenuScene.StartButtonName));
        Assert.True(game.host.RunUntil(() => game.master.masterGameState == GameState.PLAYING && battle.gridTheirsController!.grid is not null, 3));

        Node tiles = battle.gridTheirsController!.Node.Find(BattleScene.TilesName)!;
        int next = 0;
        bool ended = game.host.RunUntil(() =>
        {
            // Only the clock is hurried; every shot is a click on a tile.
            Utils.SetTimeScale(50);
            if (battle.battleState.loser == Whose.Nobody && battle.IsGridReady() && next < tiles.ChildCount)
            {
                game.host.Click(tiles.GetChild(next++));
            }
            return battle.battleState.loser != Whose.Nobody;
        }, 120);
        Assert.True(ended, "no fleet was sunk; " + battle.battleState);
        Assert.InRange(next, 1, tiles.ChildCount);

        Assert.True(game.host.RunUntil(() => game.master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS, 30), "the lobby did not come back");
        Assert.Equal(playedBefore + 1, PlayerData.GetGamesPlayed());
    }

    /// <summary>Presses on the boat's first cell, sweeps the pointer over the grid to the target cell and lets go there.</summary>
    private static void DragBoat(BattleGame game, GridController grid, Boat boat, Position target)
    {
        PointerSystem pointer = game.World.Pointer;
        Vector3 eye = game.Camera.Node.Position;
        Node boatNode = grid.boatControllers[Array.IndexOf(grid.grid!.boats, boat)]!.Node;
        game.host.PointAt(boatNode);
        pointer.SetButton(true);
        game.host.Step();
        Position start = boat.positions[0];
        const int steps = 8;
        for (int i = 1; i <= steps; i++)
        {
            var cell = new Position(start.x + (target.x - start.x) * i / steps, start.y + (target.y - start.y) * i / steps);
            pointer.SetRay(Ray.Towards(eye, grid.CellCentre(cell)));
            game.host.Step();
        }
        pointer.SetButton(false);
        game.host.Step();
    }

    /// <summary>
    /// A cell away from the boat where it fits in its own direction with the cell under its middle,
    /// without touching another boat: a drag keeps the direction and the grabbed cell, and the
    /// pointer grabs the boat at its middle (either of the two middle cells of an even-sized boat).
    /// </summary>
    private static Position FreeCellFor(GameGrid grid, Boat boat)
    {
        int n = boat.config.size;
        for (int y = 0; y < GameRules.GRID_SIZE.y; y++)
        {
            for (int x = 0; x < GameRules.GRID_SIZE.x; x++)
            {
                var cell = new Position(x, y);
                if (!boat.positions.Contains(cell) && Fits(grid, boat, cell, (n - 1) / 2) && Fits(grid, boat, cell, n / 2))
                {
                    return cell;
                }
            }
        }
        throw new InvalidOperationException("No free cell for " + boat);
    }

    private static bool Fits(GameGrid grid, Boat boat, Position grabbedAt, int grabOffset)
    {
        for (int k = 0; k < boat.config.size; k++)
        {
            int along = k - grabOffset;
            var cell = boat.horizontal ? new Position(grabbedAt.x + along, grabbedAt.y) : new Position(grabbedAt.x, grabbedAt.y + along);
            if (cell.x < 0 || cell.y < 0 || cell.x >= GameRules.GRID_SIZE.x || cell.y >= GameRules.GRID_SIZE.y || Occupant(grid, cell, boat) is not null)
            {
                return false;
            }
        }
        return true;
    }

    private static Boat? Occupant(GameGrid grid, Position cell, Boat moving) =>
        grid.boats.FirstOrDefault(b => b != moving && b.positions.Contains(cell));
}
