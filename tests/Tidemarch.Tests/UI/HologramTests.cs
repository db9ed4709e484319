/*
 * Checks the beams that carry the lobby's control panel and its attribution board: their mesh,
 * their flicker, where the transmitter stands and when they are shown. The tests reach each
 * emitter through the node that owns it, then compare its mesh, material and transmitter with the
 * panel image it belongs to. Game states are entered directly through the menu game, and positions
 * are judged in world space or, for the placing states, in screen pixels.
 */
using System.Numerics;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class HologramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts in its own
    /// freshly booted lobby, which Dispose then shuts down.
    /// </summary>
    private readonly MenuGame menus = MenuGame.InLobby();

    public void Dispose() => menus.Dispose();

    private World world => menus.Game.World;

    private HoloEmitterController Emitter(Node owner) => owner.GetComponent<HoloEmitterController>()!;

    private Node Attribution => world.FindRoot(LobbyScene.LobbyName)!.Find(LobbyScene.AttributionName)!;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_beam_fills_the_panel_and_spreads_down_to_the_top_edge_of_its_transmitter_seen_from_either_side()
    {
        foreach (HoloEmitterController emitter in new[] { Emitter(menus.Panel.Node), Emitter(Attribution) })
        {
            ImageRenderer panel = emitter.panelImage!;
            Mesh mesh = emitter.mesh!;
            // Mesh vertices are local to the beam's node; taking them to world space lets them be
            // compared with corners that belong to the panel and the transmitter.
            Vector3 World(int i) => emitter.beam!.TransformPoint(mesh.Vertices[i]);
            Vector2 half = panel.Size * 0.5f;
            // Vertices 0 to 3 run round the panel from bottom left by top left and top right to
            // bottom right; 4 and 5 are the left and right ends of the transmitter's top edge.
            Near(panel.Node.TransformPoint(new Vector3(-half.X, -half.Y, 0)), World(0));
            Near(panel.Node.TransformPoint(new Vector3(-half.X, half.Y, 0)), World(1));
            Near(panel.Node.TransformPoint(new Vector3(half.X, half.Y, 0)), World(2));
            Near(panel.Node.TransformPoint(new Vector3(half.X, -half.Y, 0)), World(3));
            Near(emitter.transmitterTransform!.TransformPoint(new Vector3(-0.5f, 0.5f, 0)), World(4));
            Near(emitter.transmitterTransform.TransformPoint(new Vector3(0.5f, 0.5f, 0)), World(5));
            // The first two triangles fill the panel; the next two join its bottom edge, 0 to 3,
            // to the transmitter's edge, 4 to 5. These are four of the eight triangles; the other
            // four are only counted below.
            Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 0, 3, 4, 4, 3, 5 }, mesh.Triangles.Take(12));
            Assert.Equal(mesh.TriangleCount * 3, mesh.Triangles.Length);
            Assert.Equal(8, mesh.TriangleCount);
            // The second coordinate is 0 at the transmitter, 0.2 at the panel's bottom edge and 1
            // at its top, so the texture runs on without a break from the spreading part into the
            // panel.
            Assert.Equal([new(0, 0.2f), new(0, 1), new(1, 1), new(1, 0.2f), new(0, 0), new(1, 0)], mesh.Uv);
            Assert.False(panel.Enabled);
        }
    }

    [Fact]
    public void The_beam_flickers_between_four_and_six_tenths_opaque_in_its_panels_colour()
    {
        HoloEmitterController emitter = Emitter(menus.Panel.Node);
        // Collects distinct opacities: a constant alpha would pass the range check on each frame
        // but leave a single entry here.
        var alphas = new HashSet<float>();
        for (int frame = 0; frame < 60; frame++)
        {
            menus.Game.host.Step();
            Color shown = emitter.meshRenderer!.Material!.Color;
            Assert.InRange(shown.A, 0.4f, 0.6f);
            Color panel = emitter.panelImage!.Color;
            Assert.Equal((panel.R, panel.G, panel.B), (shown.R, shown.G, shown.B));
            alphas.Add(shown.A);
        }
        Assert.True(alphas.Count > 30, "the beam hardly flickers: " + alphas.Count + " opacities in 60 frames");
    }

    [Fact]
    public void While_the_fleet_is_placed_the_transmitter_stands_over_the_board_clear_of_the_own_grid_and_back_below_it_after()
    {
        HoloEmitterController emitter = Emitter(menus.Panel.Node);
        Camera eye = world.Render.MainCamera!;
        int width = world.Screen.Width;
        int height = world.Screen.Height;
        Vector2 Pixel(Vector3 point)
        {
            // A point the camera can't project fails the test here, before its pixel position
            // could be compared.
            Assert.True(eye.WorldToScreenPoint(point, width, height, out Vector2 at));
            return at;
        }
        Node ownGrid = world.FindRoot(BattleScene.GridOursName)!;
        void Check(GameState state, bool above)
        {
            menus.Game.Enter(state);
            Node transmitter = emitter.transmitterTransform!;
            Vector2 at = Pixel(transmitter.Position);
            float boardTop = Pixel(emitter.panelImage!.Node.TransformPoint(new Vector3(0, emitter.panelImage.Size.Y * 0.5f, 0))).Y;
            float boardBottom = Pixel(emitter.panelImage.Node.TransformPoint(new Vector3(0, -emitter.panelImage.Size.Y * 0.5f, 0))).Y;
            // Screen Y grows downwards, so standing above the board means a smaller Y than its top
            // edge, and standing below it a larger Y than its bottom edge.
            Assert.True(above ? at.Y < boardTop : at.Y > boardBottom, $"{state}: the transmitter at {at} beside a board from {boardTop} to {boardBottom}");
            // The beam leaves the transmitter's face towards the board.
            Near(transmitter.TransformPoint(new Vector3(0.5f, 0.5f, 0)), emitter.beam!.TransformPoint(emitter.mesh!.Vertices[5]));
            // The grid's far edge lies at its full height in its own local Y. It only limits the
            // transmitter while that stands above the board; the lobby check skips it.
            float gridFar = Pixel(ownGrid.TransformPoint(new Vector3(0, Tidemarch.Battle.GameRules.GRID_SIZE.y, 0))).Y;
            Assert.True(!above || at.Y < gridFar, $"{state}: the transmitter at {at} stands on the own grid, whose far edge is at {gridFar}");
        }
        Check(GameState.PLACING_FIRST_SHIP, above: true);
        Check(GameState.PLACING_REMAINING_SHIPS, above: true);
        // Comes last on purpose: only after the placing states does it show that the transmitter
        // goes back down.
        Check(GameState.LOBBY_SELECT_NUM_PLAYERS, above: false);
    }

    [Fact]
    public void The_control_panels_beam_goes_with_the_panel_and_the_attribution_with_the_lobby()
    {
        Node beam = menus.Panel.Node.Find(Tidemarch.Content.Templates.Holograms.HologramName)!;
        Assert.True(beam.ActiveInHierarchy);
        menus.Game.Enter(GameState.PLAYING);
        menus.Game.host.RunFor(1);
        Assert.False(beam.ActiveInHierarchy);
        Assert.False(Attribution.ActiveInHierarchy);
    }

    [Fact]
    public void A_click_on_the_attribution_shows_the_font_licences_and_the_next_hides_them()
    {
        TextLabel licence = Attribution.GetComponent<AttributionHoloEmitterController>()!.licenseText!;
        // Reads the label's own flag, which a click toggles, and not whether its parents are
        // active.
        Assert.False(licence.Node.ActiveSelfFlag);
        Assert.Contains("Apache License, Version 2.0", licence.Text);

        menus.Game.host.Click(Attribution);
        Assert.True(licence.Node.ActiveSelfFlag);
        menus.Game.host.Click(Attribution);
        Assert.False(licence.Node.ActiveSelfFlag);
    }
}
