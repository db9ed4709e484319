/*
 * Exercises a grid view's strikes, fleet shuffles and boat moves. xUnit makes a new instance per
 * test, so each one gets its own BattleGame and Dispose ends it. The strike tests first put a
 * known fleet into the view, then strike cells directly and step the game before counting nodes
 * under boatHolder. The shuffle test goes through the game master, and the move test calls
 * TryToReposition and reads the boat's cells back.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Tests.Battle;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Presentation;

public sealed class GridControllerTests : IDisposable
{
    // The carrier down column 11, the others in rows 5 to 8: the top-left corner is water.
    private static readonly (int x, int y, bool horizontal)[] CornerFree = [(11, 0, false), (0, 5, true), (0, 6, true), (0, 7, true), (0, 8, true)];

    private readonly BattleGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_first_miss_builds_a_marker_for_every_water_tile_so_the_later_misses_build_none()
    {
        GridController view = game.theirs;
        view.grid = TestFleet.Grid(Whose.Theirs, CornerFree);
        view.Strike(new Position(0, 0), out _);
        game.Step();
        // Both parents are counted because a marker shown for a miss ends up under boatHolder. If
        // later misses only move ready-made markers there, this sum stays the same while
        // boatHolder's own count grows.
        int built = view.Node.ChildCount + view.boatHolder!.ChildCount;

        for (int x = 0; x < GameRules.GRID_SIZE.x; x++)
        {
            for (int y = 0; y < GameRules.GRID_SIZE.y; y++)
            {
                // The sweep includes (0, 0), already missed, and the boats' cells, so neither a
                // repeated strike nor a hit may add a marker.
                view.Strike(new Position(x, y), out _);
            }
        }
        game.Step();

        Assert.Equal(GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y - view.grid.boats.Sum(b => b.Size()), view.boatHolder.ChildCount);
        Assert.Equal(built, view.Node.ChildCount + view.boatHolder.ChildCount);
    }

    [Fact]
    public void A_miss_leaves_one_marker_just_in_front_of_its_cell_and_striking_there_again_adds_none()
    {
        GridController view = game.theirs;
        view.grid = TestFleet.Grid(Whose.Theirs, CornerFree);

        Assert.Equal(StrikeResult.MISS, view.Strike(new Position(0, 0), out Boat? none));
        Assert.Null(none);
        Assert.Equal(StrikeResult.IGNORED_ALREADY_MISSED, view.Strike(new Position(0, 0), out _));
        Assert.Equal(StrikeResult.HIT_NOT_SUNK, view.Strike(new Position(0, 5), out Boat? hit));
        Assert.Same(view.grid.boats[1], hit);
        game.Step();

        Assert.Equal(1, view.boatHolder!.ChildCount);
        Vector3 marker = view.boatHolder.GetChild(0).LocalPosition;
        // Rows count down from the top while grid-local y counts up, so row 0 of 10 lies at y = 10
        // - 1 - 0 = 9. The z of -0.01 lifts the marker off the face.
        Assert.Equal(GridController.ToNodeLocal(new Vector3(0, 9, -0.01f)), marker);
        // In front means towards the player, who stands on the side the grid faces.
        Vector3 eye = game.host.World.Render.MainCamera!.Node.Position;
        Vector3 onFace = view.Node.TransformPoint(new Vector3(0, 9, 0));
        Assert.True(Vector3.Distance(eye, view.boatHolder.GetChild(0).Position) < Vector3.Distance(eye, onFace));
    }

    [Fact]
    public void Shuffling_the_fleet_gives_the_players_grid_a_new_legal_fleet_and_leaves_the_opponents_alone()
    {
        game.ChooseGame(GameStyle.TAKE_TURNS);
        GameGrid first = game.ours.grid!;
        game.master.DoRandomizeOurShips();
        Assert.NotSame(first, game.ours.grid);
        Assert.Null(FleetValidator.FindFault(game.ours.grid!));
        Assert.Equal(Whose.Ours, game.ours.grid!.whose);
        Assert.Null(game.theirs.grid);
    }

    [Fact]
    public void A_boat_may_move_onto_cells_only_it_covers_but_not_onto_another_boat()
    {
        GridController view = game.ours;
        view.grid = TestFleet.Grid();
        Boat cruiser = view.grid.boats[1];

        Assert.True(view.TryToReposition(cruiser, new Position(1, 0), true));
        Assert.Equal(new Position(1, 0), cruiser.positions[0]);
        // Another boat holds a cell of this place, and a refused move must leave the boat's old
        // cells as they were.
        Assert.False(view.TryToReposition(cruiser, new Position(0, 1), true));
        Assert.Equal(new Position(1, 0), cruiser.positions[0]);
        // Turned about its own last cell, into free water.
        Assert.True(view.TryToReposition(cruiser, new Position(4, 0), false));
        Assert.False(cruiser.horizontal);
        // Cells run downwards from the given position: four from (4, 0) end at (4, 3).
        Assert.Equal(new Position(4, 3), cruiser.positions[3]);
    }
}
