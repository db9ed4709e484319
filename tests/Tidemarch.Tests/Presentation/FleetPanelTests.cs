/*
 * Exercises the fleet panels that belong to the two grids, and the parts of the scene tied to
 * them: statistics, smoke, the preview from a panel ship, the hiding of the own grid and the veil
 * at the camera. The constructor runs the game until both panels are built, because the tests read
 * panel.ships straight away. Damage reaches a panel through strikes in a battle or through a
 * direct call of OnBattleState, and some frames have to run before the ships are read. Panel, Near
 * and Under find a side's panel, compare positions and tell what a node belongs to.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;
using Tidemarch.XR;

namespace Tidemarch.Tests.Presentation;

public sealed class FleetPanelTests : IDisposable
{
    private readonly BattleGame game = new(frame: 1f / 60f);

    public FleetPanelTests() => game.Require(() => Panel(Whose.Theirs).built && Panel(Whose.Ours).built);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The panel is a descendant of its grid's node, which the preview test has to allow for when
    /// it tells grids from panels.
    /// </summary>
    private FleetPanelController Panel(Whose whose) =>
        (whose == Whose.Ours ? game.ours : game.theirs).Node.GetComponentInChildren<FleetPanelController>()!;

    /// <summary>
    /// Positions pass through several transforms, so they are compared by distance, to within a
    /// thousandth of a unit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(Whose.Theirs, 0.5f)]
    [InlineData(Whose.Ours, 0.2f)]
    public void Ships_stand_one_per_kind_down_the_panel_each_over_a_marker_per_cell_with_its_label_hidden(Whose whose, float lift)
    {
        FleetPanelController panel = Panel(whose);
        Node p = panel.Node;
        Assert.Equal(GameGrid.fleet.Length, panel.ships.Length);
        for (int i = 0; i < panel.ships.Length; i++)
        {
            Node ship = panel.ships[i]!;
            int n = GameGrid.fleet[i].size;
            Assert.EndsWith(" " + whose + " " + GameGrid.fleet[i].GetDesignation(), ship.Name);
            // Kind i stands 2.8 + 1.5 * i below the start, so kind 2 is 5.8 down. Half its length
            // to the left centres it: a ship of five cells begins 2.5 from the middle. The lift
            // raises it off the panel's face, against the panel's forward direction.
            Near(panel.startPos - (2.8f + 1.5f * i) * p.Up - n * 0.5f * p.Right - lift * p.Forward, ship.Position);
            // A ship has other children besides its markers, so they are picked out by name before
            // counting.
            Assert.Equal(n, Enumerable.Range(0, ship.ChildCount).Count(c => ship.GetChild(c).Name.StartsWith("FleetPanelMarker")));
            Assert.NotNull(ship.GetComponent<ShipTeleportToController>());
            FleetPanelShipController pointer = ship.GetComponentInChildren<FleetPanelShipController>()!;
            Assert.False(pointer.labelCanvas!.ActiveSelfFlag);
            Assert.True(ship.IsStatic);
        }
    }

    [Fact]
    public void Panel_ships_take_the_damage_of_their_kinds_boat_and_show_none_without_a_grid()
    {
        FleetPanelController panel = Panel(Whose.Ours);
        // Gives the panel one frame for each ship and one to spare before the ships are read.
        game.host.RunFrames(GameGrid.fleet.Length + 1);
        // No hits on a size of 1 is the neutral state, whatever the real length of the ship.
        Assert.All(panel.ships, s => Assert.Equal((0, 1), (s!.GetComponent<ShipController>()!.hits, s.GetComponent<ShipController>()!.size)));

        game.Start(GameStyle.TAKE_TURNS);
        Boat cruiser = game.ours.grid!.boats[1];
        // The boat is struck directly, past the battle, so nobody is told about it. That is why
        // the panel is handed the battle state by hand below.
        cruiser.FireAt(cruiser.positions[0], testOnly: false);
        cruiser.FireAt(cruiser.positions[2], testOnly: false);
        panel.OnBattleState(game.battle.battleState);
        game.host.RunFrames(GameGrid.fleet.Length + 1);

        ShipController shown = panel.ships[1]!.GetComponent<ShipController>()!;
        Assert.Equal((2, cruiser.Size()), (shown.hits, shown.size));
        // The carrier was not hit, but with a grid present it shows its real size, which sets it
        // apart from the neutral state.
        Assert.Equal((0, GameGrid.fleet[0].size), (panel.ships[0]!.GetComponent<ShipController>()!.hits, panel.ships[0]!.GetComponent<ShipController>()!.size));
    }

    [Fact]
    public void After_a_game_the_lobby_shows_neutral_panels_and_no_statistics_not_even_their_headings()
    {
        // The same controllers are looked at before, during and after the game, so the list is
        // filled once here.
        var stats = new List<StatsTextController>();
        game.host.World.FindObjectsOfType(stats);
        Assert.Equal(2, stats.Count);
        Assert.All(stats, s => Assert.False(s.heading!.ActiveSelfFlag));

        game.Start(GameStyle.TAKE_TURNS);
        Boat submarine = game.theirs.grid!.boats[4];
        foreach (Position cell in submarine.positions)
        {
            // The battle must be ready for the next shot, or Fire could refuse it and the
            // submarine would stay afloat.
            game.Require(() => game.battle.IsGridReady());
            Assert.True(game.Fire(cell));
        }
        // Sinking alone is not enough: a rocket still in flight would leave the battle state
        // unsettled when the panel is read.
        game.Require(() => submarine.IsSunk() && game.battle.battleState.firing == 0);
        game.host.RunFrames(GameGrid.fleet.Length + 1);
        FleetPanelController panel = Panel(Whose.Theirs);
        Assert.Equal((3, 3), (panel.ships[4]!.GetComponent<ShipController>()!.hits, panel.ships[4]!.GetComponent<ShipController>()!.size));
        // Statistics belong to the grid that is shot at, so our shots are counted at their grid.
        // One sunk boat out of five is then the 1 / 5 expected below.
        StatsTextController shotsAtTheirs = stats.Single(s => s.gridController == game.theirs);
        Assert.True(shotsAtTheirs.heading!.ActiveSelfFlag);
        Assert.Contains("1 / 5", shotsAtTheirs.texts[1].Text);

        // As at the end of a decided game: nobody's turn any more, so ending it announces no new battle state.
        game.battle.SetTurnNow(Whose.Nobody);
        game.master.DoEndCurrentGame("test");
        game.Require(() => game.master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS);
        game.host.RunFrames(GameGrid.fleet.Length + 1);

        foreach (Whose whose in new[] { Whose.Ours, Whose.Theirs })
        {
            // Both panels must be neutral again, also the one whose submarine showed three hits a
            // moment ago.
            Assert.All(Panel(whose).ships, s => Assert.Equal((0, 1), (s!.GetComponent<ShipController>()!.hits, s.GetComponent<ShipController>()!.size)));
        }
        Assert.All(stats, s =>
        {
            Assert.False(s.heading!.ActiveSelfFlag);
            Assert.All(s.texts, t => Assert.Equal("", t.Text));
        });
    }

    [Theory]
    [InlineData(Whose.Theirs, 0, 4)]
    [InlineData(Whose.Theirs, 4, 1)]
    [InlineData(Whose.Ours, 1, 3)]
    public void A_hit_panel_ships_smoke_stays_on_its_panel_while_the_battle_runs(Whose whose, int kind, int hits)
    {
        game.Start(GameStyle.TAKE_TURNS);
        FleetPanelController panel = Panel(whose);
        Boat boat = (whose == Whose.Ours ? game.ours : game.theirs).grid!.boats[kind];
        // The cases leave at least one cell of the boat whole, such as 4 of the carrier's 5, so
        // the smoke is that of a damaged ship and not of a sunk one.
        for (int i = 0; i < hits; i++)
        {
            boat.FireAt(boat.positions[i], testOnly: false);
        }
        panel.OnBattleState(game.battle.battleState);
        ParticleEmitter smoke = panel.ships[kind]!.GetComponent<ShipController>()!.ps[0];
        Vector2 half = panel.GetComponent<ImageRenderer>()!.Size * 0.5f;
        int most = 0;
        // 240 frames of a sixtieth make four seconds, and the puffs are checked in each of them,
        // as one may drift off late in its life.
        for (int frame = 0; frame < 240; frame++)
        {
            game.host.Step(1f / 60f);
            most = Math.Max(most, smoke.ParticleCount);
            foreach (Particle p in smoke.Particles)
            {
                // On the panel: over its rectangle, edge to edge with the puff, and close to its face.
                Vector3 onPanel = panel.Node.InverseTransformPoint(p.Position);
                float radius = smoke.SizeOf(p) * 0.5f;
                // The puff's radius is added to its distance from the middle, so its rim must stay
                // on the panel and not just its centre.
                Assert.True(Math.Abs(onPanel.X) + radius <= half.X && Math.Abs(onPanel.Y) + radius <= half.Y && Math.Abs(onPanel.Z) < 1.5f,
                    $"a puff of smoke is at {onPanel} (size {2f * radius:F2}) beside a {2f * half.X} x {2f * half.Y} panel after {frame + 1} frames");
            }
        }
        // With no particles the loop above would have checked nothing and passed.
        Assert.True(most > 0, "the hit ship gave no smoke");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pointing_at_a_panel_ship_highlights_it_and_shows_its_name_only_during_play(bool playing)
    {
        if (playing)
        {
            game.Start(GameStyle.TAKE_TURNS);
        }
        FleetPanelShipController ship = Panel(Whose.Theirs).ships[2]!.GetComponentInChildren<FleetPanelShipController>()!;
        // Taken before pointing, as the collider is enlarged while the pointer is on the ship.
        Vector3 size = ship.boxColliders[0].Size;

        game.host.PointAt(ship.Node);
        game.Step();
        // The pointer finds the ship in both cases, so outside play the missing highlight is the
        // ship's own decision and not a missed ray.
        Assert.Same(ship.Node, game.host.World.Pointer.Current);
        Assert.Equal(playing, ship.shipController!.highlight);
        Assert.Equal(playing, ship.labelCanvas!.ActiveSelfFlag);
        Near(playing ? size * 1.2f : size, ship.boxColliders[0].Size);

        game.host.World.Pointer.ClearRay();
        game.Step();
        Assert.False(ship.shipController.highlight);
        Assert.False(ship.labelCanvas.ActiveSelfFlag);
        Near(size, ship.boxColliders[0].Size);
    }

    [Theory]
    [InlineData(0.1, true)]
    [InlineData(1.0, false)]
    public void A_tap_keeps_the_preview_until_the_next_trigger_press_and_a_long_press_ends_it_on_release(double holdSeconds, bool stillPreviewingAfterRelease)
    {
        game.Start(GameStyle.TAKE_TURNS);
        var previews = new List<Vector3>();
        // Records each announcement in order: a position starts a preview there, and the zero
        // vector ends it.
        game.master.TeleportPreview += previews.Add;
        Node ship = Panel(Whose.Theirs).ships[0]!;
        MainCameraHolderController seat = game.host.World.FindObjectOfType<MainCameraHolderController>()!;
        // Home is read just below, and it would be some place on the way if the seat were still
        // moving.
        Assert.True(game.host.RunUntil(() => !seat.gliding, 1), "the seat of play was not reached");
        Node holder = seat.Node;
        Vector3 home = holder.Position;
        var pointer = game.host.World.Pointer;

        game.host.PointAt(ship.GetComponentInChildren<FleetPanelShipController>()!.Node);
        pointer.SetButton(true);
        game.host.RunFor(holdSeconds);
        Vector3 spot = ship.GetComponent<ShipTeleportToController>()!.GetTeleportPos();
        // The preview begins on the press, before the button is released, however long it is held.
        Assert.Equal([spot], previews);
        // The point on the grid's x = 0 edge at the height of the ship, found by going into the
        // grid's space and back.
        Vector3 edge = game.theirs.Node.TransformPoint(new Vector3(0, game.theirs.Node.InverseTransformPoint(ship.Position).Y, 0));
        // The spot is given 1.7 lower than the view is to stand. The holder adds 1.7 again, as the
        // check further down shows, and so ends PreviewRise above the edge point.
        Near(edge + ShipTeleportToController.PreviewBack * Vector3.UnitZ + (ShipTeleportToController.PreviewRise - 1.7f) * Vector3.UnitY, spot);
        pointer.SetButton(false);
        // Half a second lets the holder finish its way before its position is compared.
        game.host.RunFor(0.5);

        Assert.Equal(stillPreviewingAfterRelease ? [spot] : [spot, Vector3.Zero], previews);
        Near(stillPreviewingAfterRelease ? spot + 1.7f * Vector3.UnitY : home, holder.Position);

        game.host.World.Input.SetMouseButton(0, true);
        game.Step();
        game.host.World.Input.SetMouseButton(0, false);
        game.host.RunFor(0.5);
        // The list is the same for both cases: after a tap this press ended the preview, and after
        // a long press there was none left to end, so nothing more was announced.
        Assert.Equal([spot, Vector3.Zero], previews);
        Near(home, holder.Position);
    }

    /// <summary>How far in front of the eye nothing but a grid may stand during a preview.</summary>
    private const float ClearAhead = 3f;

    [Theory]
    [InlineData(Whose.Theirs, 0)]
    [InlineData(Whose.Theirs, 4)]
    [InlineData(Whose.Ours, 0)]
    [InlineData(Whose.Ours, 4)]
    public void A_preview_looks_level_across_the_battle_with_nothing_but_a_grid_close_in_front_of_the_eye(Whose whose, int kind)
    {
        game.Start(GameStyle.TAKE_TURNS);
        game.RevealOwnGrid();
        Node ship = Panel(whose).ships[kind]!;
        game.host.Click(ship.GetComponentInChildren<FleetPanelShipController>()!.Node);
        game.host.RunFor(0.5);
        Camera eye = game.host.World.Render.MainCamera!;
        Assert.True(game.host.World.FindObjectOfType<MainCameraHolderController>()!.previewing, "the tap started no preview");
        // No height in the forward direction means the view is not tilted up or down, and none in
        // the right direction means it does not lean to a side.
        Assert.True(Math.Abs(eye.Node.Forward.Y) < 1e-3f && Math.Abs(eye.Node.Right.Y) < 1e-3f, $"the view is not level: forward {eye.Node.Forward}, right {eye.Node.Right}");

        // The field of view is the full vertical angle in degrees; multiplying by pi / 360 halves
        // it and turns it into radians in one step.
        float tan = MathF.Tan(eye.FieldOfView * MathF.PI / 360f);
        var grids = new[] { game.ours.Node, game.theirs.Node };
        var panels = new[] { Panel(Whose.Ours).Node, Panel(Whose.Theirs).Node };
        foreach (MeshRenderer drawing in game.host.World.Render.Meshes)
        {
            Node part = drawing.Node;
            // The panels hang below the grids' nodes, so they have to be taken out again, or a
            // panel blocking the view would pass as part of a grid.
            bool onAGrid = grids.Any(g => Under(part, g)) && !panels.Any(p => Under(part, p));
            if (!drawing.IsActiveAndEnabled || drawing.Mesh is null || onAGrid || part.Layer == Layers.Water)
            {
                continue;
            }
            foreach (Vector3 v in drawing.Mesh.Vertices)
            {
                Vector3 seen = eye.Node.InverseTransformPoint(part.TransformPoint(v));
                // The camera looks along its negative Z axis, so points in front have a negative Z
                // and a positive depth.
                float depth = -seen.Z;
                // The view widens with depth. With a field of view of 60 degrees tan is 0.577, so
                // at a depth of 2 a point is ahead within 1.15 up or down and 2.05 to either side.
                bool ahead = depth > 0f && depth < ClearAhead && Math.Abs(seen.Y) < depth * tan && Math.Abs(seen.X) < depth * tan * 16f / 9f;
                Assert.False(ahead, $"{part.Name} stands {depth:F2} in front of the eye during the preview");
            }
        }

        // The grid of the ship's side lies ahead, in view.
        GridController side = whose == Whose.Ours ? game.ours : game.theirs;
        // (6, 5) is the middle of the 12 by 10 grid.
        Vector3 centre = eye.Node.InverseTransformPoint(side.Node.TransformPoint(GridController.ToNodeLocal(new Vector3(6f, 5f, 0))));
        // The width is tested without the 16 / 9, so the middle has to lie in the central square
        // of the view, not merely somewhere on the screen.
        Assert.True(-centre.Z > ClearAhead && Math.Abs(centre.X) < -centre.Z * tan && Math.Abs(centre.Y) < -centre.Z * tan,
            $"the middle of the {whose} grid is out of view at {centre}");
    }

    private static bool Under(Node part, Node ancestor)
    {
        // The walk starts at the node itself, so a node counts as being under itself, and it ends
        // in false when the root has no parent.
        for (Node? n = part; n is not null; n = n.ParentNode)
        {
            if (n == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void The_own_grid_is_out_of_sight_from_the_start_of_play_until_the_first_rocket_flies()
    {
        GridOursContainerController container = game.ours.Node.GetComponentInChildren<GridOursContainerController>()!;
        game.ChooseGame(GameStyle.TAKE_TURNS);
        Near(container.initialPosition, container.Node.Position);

        game.StartBattle();
        // The grid is moved 10000 units up instead of being deactivated, and its static mesh has
        // its renderer switched off separately.
        Near(container.initialPosition + 10000f * Vector3.UnitY, container.Node.Position);
        Assert.False(container.staticGridMeshRenderer!.Enabled);

        Assert.True(game.Fire(new Position(0, 0)));
        Near(container.initialPosition, container.Node.Position);
        Assert.True(container.staticGridMeshRenderer.Enabled);
        game.Require(() => game.battle.battleState.firing == 0);
        // The grid must stay once the rocket has landed; its return does not last only for the
        // flight.
        Near(container.initialPosition, container.Node.Position);
    }

    [Fact]
    public void The_veil_follows_the_camera_and_shows_only_while_the_first_ship_is_placed()
    {
        OverlayCubeController cube = game.host.World.FindObjectOfType<OverlayCubeController>()!;
        Node eye = game.host.World.Render.MainCamera!.Node;
        Near(eye.Position, cube.Node.Position);
        Assert.False(cube.meshRender!.Enabled);

        game.ChooseGame(GameStyle.TAKE_TURNS);
        // The veil reacts to the new state in a frame of its own, so one is run before its
        // renderer is read.
        game.Step();
        Assert.True(cube.meshRender.Enabled);

        game.master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
        // The requested state is waited for, as it need not be in force as soon as SetGameState
        // returns.
        game.Require(() => game.master.masterGameState == GameState.PLACING_REMAINING_SHIPS);
        game.Step();
        Assert.False(cube.meshRender.Enabled);
    }
}
