/*
 * Checks how boats appear on the grids: where their views and models lie, which markers, meshes
 * and colliders are on, and when and where labels show. OursWith lays out a known fleet for the
 * tests of geometry, while the others start a whole game and strike or point at boats. A view
 * follows its boat's state after a frame has run, so the tests step the game between a change and
 * the look at it. Grid rows count downwards and node heights upwards, a flip that runs through the
 * expected positions.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Tests.Battle;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Presentation;

public sealed class BoatViewTests : IDisposable
{
    private readonly BattleGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Compares by channel to three decimals, as colours that went through float arithmetic need
    /// not be equal to the last bit.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    /// <summary>Our grid with one known fleet, shown by fresh boat views.</summary>
    private GridController OursWith((int x, int y, bool horizontal)[] places)
    {
        game.ChooseGame(GameStyle.TAKE_TURNS);
        // The fleet is replaced after the game is chosen, and RecreateBoats then has to be called,
        // because the views shown so far belong to the former grid.
        game.ours.grid = TestFleet.Grid(Whose.Ours, places);
        game.ours.RecreateBoats();
        game.Step();
        return game.ours;
    }

    /// <summary>
    /// The index in this list is the boat's kind, and each entry gives its first cell. Entry 3, the
    /// destroyer, covers (2, 4) to (4, 4); entry 4, the submarine, runs down from (11, 7) to (11,
    /// 9).
    /// </summary>
    private static readonly (int x, int y, bool horizontal)[] Places =
        [(0, 0, true), (0, 2, false), (5, 5, true), (2, 4, true), (11, 7, false)];

    [Fact]
    public void A_horizontal_three_cell_boat_sits_on_its_cells_with_its_ship_at_the_first_cells_corner_and_a_matching_collider()
    {
        BoatController destroyer = OursWith(Places).boatControllers[3]!;
        // The view stands at the middle of its cells: 2 + 3 / 2 = 3.5 across, and row 4 of 10 lies
        // 10 - 1 - 4 = 5 up, with half a cell more to its centre.
        Assert.Equal(new Vector3(3.5f, 5.5f, 0), destroyer.Node.LocalPosition);
        // Half the length and half a cell back from that middle is the corner of the first cell,
        // where the model has its origin.
        Assert.Equal(GridController.ToNodeLocal(new Vector3(-1.5f, -0.5f, -0.005f)), destroyer.ship!.LocalPosition);
        Assert.Equal(new Vector3(3, 1, 0.5f), destroyer.boxCollider!.Size);
        // The mesh child is 0.15 smaller than the cells in length and width, while the collider
        // fills them.
        Assert.Equal(new Vector3(2.85f, 0.85f, 1), destroyer.meshChild!.LocalScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_ship_model_lies_inside_its_boats_cells_with_its_deck_towards_the_viewer(int kind)
    {
        GridController grid = OursWith(Places);
        BoatController view = grid.boatControllers[kind]!;
        Boat boat = grid.grid!.boats[kind];
        MeshRenderer model = view.shipController!.meshRenderer!;
        float h = GameRules.GRID_SIZE.y;
        float minX = boat.positions.Min(p => p.x), maxX = boat.positions.Max(p => p.x) + 1;
        // Turns rows into heights above the grid's bottom edge. For the destroyer in row 4 this
        // gives 5 to 6, and the line above gives 2 to 5 across.
        float minY = boat.positions.Min(p => h - 1 - p.y), maxY = boat.positions.Max(p => h - 1 - p.y) + 1;
        float highest = 0;
        foreach (Vector3 v in model.Mesh!.Vertices)
        {
            // The vertex goes through world space into the grid's own space, so every rotation and
            // scale between model and grid is part of what is checked.
            Vector3 local = grid.Node.InverseTransformPoint(model.Node.TransformPoint(v));
            Assert.InRange(local.X, minX - 0.01f, maxX + 0.01f);
            Assert.InRange(local.Y, minY - 0.01f, maxY + 0.01f);
            Assert.True(local.Z > -0.01f, $"{model.Node.Name} reaches behind the grid: {local}");
            highest = Math.Max(highest, local.Z);
        }
        Assert.True(highest > 0.1f, "the ship lies flat instead of rising towards the viewer");
    }

    [Fact]
    public void The_opponents_boat_shows_only_its_hit_markers_until_sunk_then_its_near_black_ship_sunk_markers_and_a_reachable_label()
    {
        game.Start(GameStyle.TAKE_TURNS);
        Boat cruiser = game.theirs.grid!.boats[1];
        BoatController view = game.theirs.boatControllers[1]!;
        // The first and third cells are struck, leaving a gap, so that the markers show they
        // follow the cell struck and not the number of hits.
        game.battle.BroadcastStrikeAt(Whose.Theirs, cruiser.positions[0]);
        game.battle.BroadcastStrikeAt(Whose.Theirs, cruiser.positions[2]);
        game.Step();

        Assert.Equal([true, false, true, false], view.markersHit.Select(m => m!.ActiveSelfFlag));
        Assert.All(view.markersSunk, m => Assert.False(m!.ActiveSelfFlag));
        Assert.False(view.shipController!.meshRenderer!.Enabled);
        // The collider matters as much as the mesh: if it were on, pointing at the grid could give
        // away where the hidden ship lies.
        Assert.False(view.boxCollider!.Enabled);

        // The last two cells sink the cruiser, and the sunk markers then take the place of the hit
        // markers instead of joining them.
        game.battle.BroadcastStrikeAt(Whose.Theirs, cruiser.positions[1]);
        game.battle.BroadcastStrikeAt(Whose.Theirs, cruiser.positions[3]);
        game.Step();

        Assert.All(view.markersHit, m => Assert.False(m!.ActiveSelfFlag));
        Assert.All(view.markersSunk, m => Assert.True(m!.ActiveSelfFlag));
        Assert.True(view.shipController.meshRenderer.Enabled);
        Near(new Color(0.05f, 0.05f, 0.05f), view.shipController.meshRenderer.Material!.Color);
        Assert.True(view.boxCollider.Enabled);
        Assert.Contains("SUNK", view.labelText!.Text);
    }

    [Fact]
    public void Pointing_at_an_own_boat_in_battle_shows_its_label_facing_the_camera_and_lightens_it_and_leaving_hides_it()
    {
        game.Start(GameStyle.TAKE_TURNS);
        // At the start of play the own grid is out of sight, where pointing at its boats would not
        // be the case under test.
        game.RevealOwnGrid();
        BoatController carrier = game.ours.boatControllers[0]!;
        Assert.False(carrier.labelCanvas!.ActiveSelfFlag);

        game.host.PointAt(carrier.Node);
        game.Step();

        Assert.True(carrier.labelCanvas.ActiveSelfFlag);
        Assert.Equal(carrier.boat!.ToStringLabel(), carrier.labelText!.Text);
        Vector3 fromCamera = Vector3.Normalize(carrier.labelCanvas.Position - game.host.World.Render.MainCamera!.Node.Position);
        // The label's forward points away from the viewer, so that its text reads the right way
        // round. A dot product above 0.99 allows about 8 degrees between the two directions.
        Assert.True(Vector3.Dot(carrier.labelCanvas.Forward, fromCamera) > 0.99f);
        Assert.Equal(carrier.shipController!.highlightColor, carrier.shipController.meshRenderer!.Material!.Color);
        // The collider grows by a fifth while pointed at and must return to its exact initial
        // size, or repeated pointing would make it grow on and on.
        Assert.Equal(carrier.boxColliderInitialScale * 1.2f, carrier.boxCollider!.Size);

        game.host.World.Pointer.ClearRay();
        game.Step();

        Assert.False(carrier.labelCanvas.ActiveSelfFlag);
        Assert.Equal(carrier.boxColliderInitialScale, carrier.boxCollider.Size);
    }

    [Fact]
    public void Every_boat_s_hidden_label_is_awake_from_the_start_of_the_battle_so_its_first_showing_wakes_nothing()
    {
        game.Start(GameStyle.TAKE_TURNS);
        BoatController[] views = [.. game.ours.boatControllers.Concat(game.theirs.boatControllers).Select(v => v!)];

        // Five boats on each side. Without the count, the checks below would pass on an empty
        // list.
        Assert.Equal(10, views.Length);
        Assert.All(views, view =>
        {
            Assert.False(view.labelCanvas!.ActiveSelfFlag);
            // The label's canvas is switched off, yet the text must already have been awakened and
            // be known to the renderer.
            Assert.NotEqual(Tidemarch.Engine.ComponentState.Dormant, view.labelText!.LifeState);
            Assert.Contains(view.labelText, game.host.World.Render.AwakeLabels);
        });
    }

    [Fact]
    public void A_new_grid_replaces_the_boat_views_and_an_empty_one_leaves_none()
    {
        game.Start(GameStyle.TAKE_TURNS);
        // A copy is taken, so that the old views can still be examined once RecreateBoats has
        // filled in new ones.
        var before = game.ours.boatControllers.ToArray();
        game.ours.grid = TestFleet.Grid(Whose.Ours, Places);
        game.ours.RecreateBoats();
        game.Step();

        Assert.Equal(5, game.ours.boatHolder!.ChildCount);
        Assert.All(before, old => Assert.True(old!.Node.IsDestroyed));

        game.ours.grid = null;
        game.ours.RecreateBoats();
        game.Step();
        Assert.Equal(0, game.ours.boatHolder.ChildCount);
        // The array keeps its slots when there is no grid; they hold null, and code that walks it
        // has to expect that.
        Assert.All(game.ours.boatControllers, Assert.Null);
    }

    [Fact]
    public void Moving_a_boat_lays_its_view_on_the_new_cells()
    {
        GridController grid = OursWith(Places);
        Boat destroyer = grid.grid!.boats[3];
        Assert.True(grid.TryToReposition(destroyer, new Position(8, 9), horizontal: true));
        // From 8, half of three cells on is 9.5, and row 9 is the bottom one, centred at 0.5. No
        // frame is run in between: the view moves within the call.
        Assert.Equal(new Vector3(9.5f, 0.5f, 0), grid.boatControllers[3]!.Node.LocalPosition);
    }

    /// <summary>The opponent's fleet in the grid's corners: the carrier top right, the cruiser bottom right, the battleship down the left edge from the top, the destroyer bottom left.</summary>
    private static readonly (int x, int y, bool horizontal)[] CornerPlaces =
        [(7, 0, true), (8, 9, true), (0, 0, false), (0, 9, true), (5, 5, true)];

    /// <summary>
    /// Kind 4 is left out, since it lies in the middle of the grid and touches no edge.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_sunk_opponents_label_in_the_top_or_bottom_row_shows_inside_the_view_readable_and_clear_of_the_statistics(int kind)
    {
        const int width = 1280, height = 720;
        game.host.World.Input.ScreenWidth = width;
        game.host.World.Input.ScreenHeight = height;
        game.Start(GameStyle.TAKE_TURNS);
        game.theirs.grid = new GameGrid
        {
            whose = Whose.Theirs,
            boats = [.. CornerPlaces.Select((p, i) => TestFleet.PlacedBoat(i, p.x, p.y, p.horizontal, Whose.Theirs))],
        };
        game.theirs.RecreateBoats();
        game.Step();
        Boat boat = game.theirs.grid.boats[kind];
        // Striking all the cells sinks the boat. An opponent's boat can be pointed at only after
        // that, and after the frame that switches its collider on.
        foreach (Position cell in boat.positions)
        {
            game.battle.BroadcastStrikeAt(Whose.Theirs, cell);
        }
        game.Step();
        BoatController view = game.theirs.boatControllers[kind]!;
        game.host.PointAt(view.Node);
        game.Step();
        Assert.True(view.labelCanvas!.ActiveInHierarchy, "pointing at the sunk boat shows no label");

        Camera eye = game.host.World.Render.MainCamera!;
        Vector2 Pixel(Vector3 point)
        {
            Assert.True(eye.WorldToScreenPoint(point, width, height, out Vector2 pixel), $"{point} lies behind the eye");
            return pixel;
        }
        ImageRenderer back = view.labelPanelImage!;
        Vector2 half = back.Size * 0.5f;
        Vector2[] corners = [.. new[] { -half, half, new Vector2(-half.X, half.Y), new Vector2(half.X, -half.Y) }
            .Select(c => Pixel(back.Node.TransformPoint(new Vector3(c, 0))))];
        // The panel is seen in perspective, so its corners need not form an upright rectangle. The
        // smallest and largest pixel coordinates give the box that surely contains it.
        Vector2 low = corners.Aggregate(Vector2.Min), high = corners.Aggregate(Vector2.Max);
        Assert.True(low.X >= 0 && low.Y >= 0 && high.X <= width && high.Y <= height, $"the label spans {low} to {high}, outside the window");

        float statsLeft = Pixel(game.theirs.Node.Find("Stats")!.Position).X;
        // The statistics stand to the right of the grid, so the label's right edge has to end
        // before they begin.
        Assert.True(high.X < statsLeft, $"the label reaches {high.X}, over the statistics from {statsLeft}");

        TextLabel text = view.labelText!;
        // Measures one line of text on the screen: two points one font size apart along the
        // label's up direction are projected, and the distance between their pixels is the height.
        float line = Vector2.Distance(Pixel(text.Node.Position), Pixel(text.Node.Position + text.Node.Up * text.WorldFontSize));
        Assert.True(line >= 14f, $"a line of the label is {line:F1} pixels tall");
    }
}
