/*
 * Drives ship placement through simulated pointer rays and reads back the cells a boat ends up on.
 * Placement brings a game to the first placing state, installs a chosen fleet and finds the drag
 * controller. Its DragAlong then runs StartDrag, one frame per further cell and EndDrag. Expected
 * places are compared as text built by Cells. Two tests go below DragAlong: one calls
 * TryToPosition itself, the other checks that pointing alone moves nothing.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Pointer;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Tests.Battle;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Presentation;

public sealed class GridShipRepositionTests
{
    /// <summary>Carrier across row 4 from column 2; the rest out of the way in rows 8 and 9.</summary>
    private static readonly (int x, int y, bool horizontal)[] CarrierInRow4 =
        [(2, 4, true), (0, 8, true), (5, 8, true), (0, 9, true), (5, 9, true)];

    private sealed class Placement : IDisposable
    {
        public Placement((int x, int y, bool horizontal)[] fleet)
        {
            // The order matters: the static BattleController instance is read only once the lobby
            // game exists, and the known fleet goes in after the placing state has been entered.
            Game = BattleGame.ToLobby();
            Game.Enter(GameState.PLACING_FIRST_SHIP);
            Grid = BattleController.instance!.gridOursController!;
            Grid.grid = TestFleet.Grid(Whose.Ours, fleet);
            Drag = Grid.GetComponent<GridShipRepositionController>()!;
        }

        public BattleGame Game { get; }

        public GridController Grid { get; }

        public GridShipRepositionController Drag { get; }

        /// <summary>
        /// The kind is the boat's index in the fleet array given to the constructor, so 0 is the
        /// carrier.
        /// </summary>
        public Boat Boat(int kind) => Grid.grid!.boats[kind];

        /// <summary>The mouse's ray at a cell's centre, inside or outside the grid.</summary>
        public Ray RayAtCell(int x, int y)
        {
            // Turns a row counted from the top into a height counted from the bottom, then adds
            // half a cell: cell (4, 4) gives (4.5, 5.5). It is plain arithmetic with no bounds
            // check, so cells such as (-6, 4) work too.
            Vector3 local = GridController.ToNodeLocal(new Vector3(x + 0.5f, GameRules.GRID_SIZE.y - 1 - y + 0.5f, 0));
            return Ray.Towards(Game.Camera.Node.Position, Grid.Node.TransformPoint(local));
        }

        /// <summary>Points the mouse at a cell's centre for one frame.</summary>
        public void PointAtCell(int x, int y)
        {
            // The ray only takes effect when a frame runs, so it must be set before the step.
            Game.World.Pointer.SetRay(RayAtCell(x, y));
            Game.host.Step();
        }

        /// <summary>Grabs a boat at the path's first cell, moves the pointer along the rest of it and lets go.</summary>
        public void DragAlong(int kind, int[] path)
        {
            // The path is a flat list of x, y pairs. The first pair is the grab, so the loop
            // starts at index 2; a path of one pair runs no frame between start and end, which
            // makes it a click.
            Drag.StartDrag(Boat(kind), RayAtCell(path[0], path[1]));
            for (int i = 2; i < path.Length; i += 2)
            {
                PointAtCell(path[i], path[i + 1]);
            }
            Drag.EndDrag();
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Keeps the stored order of the cells, so a comparison also checks that the boat runs from its
    /// first cell onwards.
    /// </summary>
    private static string Cells(Boat boat) => string.Join(" ", boat.positions.Select(p => $"{p.x},{p.y}"));

    /// <summary>
    /// Grabbing the carrier at (4, 4) holds its third cell, so moving to (5, 4) starts it at column
    /// 3. Far outside, the start is held within 0 and 12 - 5 = 7. The last case returns to where it
    /// began and must still count as a drag, not as a click that turns the boat.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 4, 5, 4 }, "3,4 4,4 5,4 6,4 7,4")]
    [InlineData(new[] { 4, 4, 4, 5, 4, 6, 4, 7 }, "2,7 3,7 4,7 5,7 6,7")]
    [InlineData(new[] { 4, 4, -6, 4 }, "0,4 1,4 2,4 3,4 4,4")]
    [InlineData(new[] { 2, 4, 20, 2 }, "7,2 8,2 9,2 10,2 11,2")]
    [InlineData(new[] { 6, 4, 7, 4 }, "3,4 4,4 5,4 6,4 7,4")]
    [InlineData(new[] { 4, 4, 5, 4, 4, 4 }, "2,4 3,4 4,4 5,4 6,4")]
    public void A_dragged_carrier_keeps_its_direction_and_its_grabbed_cell_under_the_pointer_stopping_at_the_edges(int[] path, string expected)
    {
        using var placement = new Placement(CarrierInRow4);

        placement.DragAlong(0, path);

        Assert.Equal(expected, Cells(placement.Boat(0)));
        Assert.True(placement.Boat(0).horizontal);
    }

    /// <summary>
    /// The carrier covers columns 2 to 6, so its middle is (4, 4) and the turned boat covers rows 2
    /// to 6, whichever cell was clicked.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 4 }, "4,2 4,3 4,4 4,5 4,6")]
    [InlineData(new[] { 2, 4 }, "4,2 4,3 4,4 4,5 4,6")]
    public void A_click_on_a_boat_turns_it_about_its_middle(int[] path, string expected)
    {
        using var placement = new Placement(CarrierInRow4);

        placement.DragAlong(0, path);

        Assert.Equal(expected, Cells(placement.Boat(0)));
        Assert.False(placement.Boat(0).horizontal);
        Assert.Null(placement.Drag.boat);
    }

    /// <summary>
    /// Turned, the carrier would need 4,2 to 4,6, but boat 3 stands on 4,1 to 4,3, so the turn is
    /// refused.
    /// </summary>
    [Fact]
    public void A_click_keeps_the_boat_in_its_row_when_the_turned_place_is_taken()
    {
        (int x, int y, bool horizontal)[] blocked = [(2, 4, true), (0, 8, true), (5, 8, true), (4, 1, false), (5, 9, true)];
        using var placement = new Placement(blocked);

        placement.DragAlong(0, [4, 4]);

        Assert.Equal("2,4 3,4 4,4 5,4 6,4", Cells(placement.Boat(0)));
        Assert.Equal("4,1 4,2 4,3", Cells(placement.Boat(3)));
    }

    [Fact]
    public void A_drag_onto_another_boat_leaves_the_boat_at_its_last_free_place()
    {
        using var placement = new Placement(CarrierInRow4);

        // Row 8 already holds boats 1 and 2, so the final step fails and the place reached in row
        // 7 remains.
        placement.DragAlong(0, [4, 4, 4, 5, 4, 6, 4, 7, 4, 8]);

        Assert.Equal("2,7 3,7 4,7 5,7 6,7", Cells(placement.Boat(0)));
    }

    [Fact]
    public void A_vertical_attempt_on_the_bottom_row_puts_a_four_cell_boat_on_the_last_four_rows()
    {
        using var placement = new Placement(CarrierInRow4);
        // TryToPosition takes no boat; it works on the one being dragged, so a drag has to be
        // started first.
        placement.Drag.StartDrag(placement.Boat(1), placement.RayAtCell(0, 8));

        // Four cells down from row 9 would leave the grid, so the start is pulled up to row 10 - 4
        // = 6 and the attempt still succeeds.
        Assert.True(placement.Drag.TryToPosition(new Position(10, GameRules.GRID_SIZE.y - 1), horizontal: false));

        Assert.Equal("10,6 10,7 10,8 10,9", Cells(placement.Boat(1)));
    }

    [Fact]
    public void Nothing_moves_without_a_dragged_boat_and_the_drag_collider_is_on_only_during_placement()
    {
        using var placement = new Placement(CarrierInRow4);
        string before = Cells(placement.Boat(0));
        placement.PointAtCell(8, 6);
        Assert.Equal(before, Cells(placement.Boat(0)));
        Assert.True(placement.Drag.gridCollider!.Enabled);

        placement.Game.Enter(GameState.PLACING_REMAINING_SHIPS);
        Assert.True(placement.Drag.gridCollider.Enabled);
        placement.Game.Enter(GameState.PLAYING);
        Assert.False(placement.Drag.gridCollider.Enabled);
    }
}
