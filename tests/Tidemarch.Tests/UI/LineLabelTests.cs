/*
 * Checks the label that names a target by a panel at the end of a line: its layout, its colours
 * and text, how it follows its target, and its use on the fleet panels. The first tests build a
 * label through Made, which creates a target and runs Init, and then read the panel, canvas and
 * line. The last one uses the labels that the game itself made for both sides' ships. All share
 * one game stepped at sixty frames a second unless a test passes its own step length.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Templates;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class LineLabelTests : IDisposable
{
    private readonly BattleGame game = new(frame: 1f / 60f);

    public void Dispose() => game.Dispose();

    private World world => game.host.World;

    private static void Near(Vector3 expected, Vector3 actual, float within = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    /// <summary>
    /// The target stands away from the origin and is turned by 0.3 radians, so that a mix-up of
    /// local and world space, or a rotation left out, shows in the results. Only the canvas
    /// position varies between callers.
    /// </summary>
    private (LineLabel label, Node target) Made(Vector3 canvasLocalPosition)
    {
        Node target = world.CreateNode("Target");
        target.Position = new Vector3(1, 2, -5);
        target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        LineLabel label = world.Instantiate(LineLabelTemplate.Create("Label"), null).RequireComponent<LineLabel>();
        label.Init(target, 0.1f, canvasLocalPosition, SideColors.GetColor(Whose.Theirs), "TUTORIAL_AIM_LAST_HIT", "Cruiser");
        return (label, target);
    }

    /// <summary>How far the panel reaches to the left and to the right of the line's end, along the label's right.</summary>
    private static (float left, float right) Reach(LineLabel label)
    {
        ImageRenderer panel = label.panel!;
        // The pivot is the fraction of the width at which the node's origin lies. With a width of
        // 2 and a pivot of 1 the centre is at -1 and the edges at -2 and 0; with a pivot of 0.5
        // the centre is at 0.
        float centre = (0.5f - panel.Pivot.X) * panel.Size.X;
        Vector3 a = panel.Node.TransformPoint(new Vector3(centre - panel.Size.X * 0.5f, 0, 0));
        Vector3 b = panel.Node.TransformPoint(new Vector3(centre + panel.Size.X * 0.5f, 0, 0));
        Vector3 end = label.canvas!.Position;
        Vector3 right = label.Node.Right;
        // Both distances are signed along the label's right, so their sum is the panel's width
        // wherever the line ends. One of them turns negative if the line stops outside the panel.
        return (Vector3.Dot(end - a, right), Vector3.Dot(b - end, right));
    }

    [Theory]
    [InlineData(-2f, true)]
    [InlineData(0.7f, false)]
    public void The_panel_lies_on_the_side_the_label_was_put_to_with_its_text_aligned_to_the_line(float x, bool left)
    {
        (LineLabel label, _) = Made(new Vector3(x, 1.2f, 0));

        // The sign of the canvas's X picks the side. On the left the text is right-aligned, so
        // that it ends next to the line; on the right it is the mirror image.
        Assert.Equal(left, label.onTheLeft);
        Assert.Equal(left ? TextAlignment.Right : TextAlignment.Left, label.label!.Alignment);
        Assert.Equal(left ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, label.label.Anchor);
        (float toTheLeft, float toTheRight) = Reach(label);
        float width = toTheLeft + toTheRight;
        // Without this a panel of no width would pass the inset check below, as both sides of it
        // would be zero.
        Assert.True(width > 0.5f, "the panel is " + width + " wide");
        // The line ends just inside the panel's near edge.
        Assert.Equal(LineLabel.EdgeInset * width, left ? toTheRight : toTheLeft, 3);
    }

    [Fact]
    public void Init_puts_the_label_on_its_target_in_its_colour_with_the_translated_text_and_a_line_from_the_target_to_the_panel()
    {
        (LineLabel label, Node target) = Made(new Vector3(0.7f, 1.2f, 0));
        Color blue = SideColors.GetColor(Whose.Theirs);

        Near(target.Position, label.Node.Position);
        Assert.True(Quaternion.Dot(target.Rotation, label.Node.Rotation) > 0.9999f);
        // The key's English text has the last Init argument, Cruiser, filled in and is broken over
        // two lines.
        Assert.Equal("Aim here to sink your\nopponent's Cruiser", label.label!.Text);
        Assert.Equal(blue, label.panel!.Color);
        Near(new Vector3(0.1f, 0.1f, 0.1f), label.canvas!.LocalScale);
        Near(new Vector3(0.7f, 1.2f, 0), label.canvas.LocalPosition);
        LineRenderer line = label.line!;
        Assert.Equal(0.018f, line.StartWidth, 5);
        // The far end is as wide as the 0.1 passed to Init, which is also the canvas's scale; the
        // line starts much thinner at the target.
        Assert.Equal(0.1f, line.EndWidth, 5);
        Assert.Equal((blue, blue), (line.StartColor, line.EndColor));
        Near(target.Position, line.GetPosition(0));
        Near(label.canvas.Position, line.GetPosition(1));
        // Two lines of text: the panel is fitted to them.
        Assert.True(label.panel.Size.Y > 2 * label.label.WorldFontSize);
    }

    [Fact]
    public void The_label_follows_its_target_at_ten_per_second_of_real_time_even_with_the_game_stopped()
    {
        (LineLabel label, Node target) = Made(new Vector3(0.7f, 1.2f, 0));
        Vector3 from = target.Position;
        Vector3 to = from + new Vector3(6, 0, 0);
        target.Position = to;
        // With the time scale at zero, a label that moved by game time would stay where it is.
        Utils.SetTimeScale(0);

        game.host.Step(1f / 20f);
        // Ten per second over a twentieth of a second is a fraction of 0.5, so the label has
        // covered 3 of the 6 units.
        Near(Vector3.Lerp(from, to, 0.5f), label.Node.Position);
        // The line's start sits on the target at once while the label still lags behind; its other
        // end travels with the canvas.
        Near(to, label.line!.GetPosition(0));
        Near(label.canvas!.Position, label.line.GetPosition(1));
        // Each further step halves what is left: 3 units halved thirty times is far below the
        // tolerance of Near.
        game.host.RunFrames(30, 1f / 20f);
        Near(to, label.Node.Position);
    }

    [Fact]
    public void Each_fleet_panel_ship_is_named_by_a_line_label_in_its_sides_colour_that_shows_while_the_ship_is_pointed_at_in_play()
    {
        // The ships array is read right after this, so both panels must have finished building
        // first.
        game.Require(() => game.theirs.Node.GetComponentInChildren<FleetPanelController>()!.built && game.ours.Node.GetComponentInChildren<FleetPanelController>()!.built);
        foreach (GridController grid in new[] { game.theirs, game.ours })
        {
            FleetPanelController panel = grid.Node.GetComponentInChildren<FleetPanelController>()!;
            for (int i = 0; i < panel.ships.Length; i++)
            {
                FleetPanelShipController ship = panel.ships[i]!.GetComponentInChildren<FleetPanelShipController>()!;
                LineLabel label = ship.labelCanvas!.GetComponent<LineLabel>()!;
                Node anchor = label.targetTransform!;
                int n = GameGrid.fleet[i].size;
                Assert.Same(panel.ships[i], anchor.ParentNode);
                // The anchor lies as many units along the panel's right as the ship has cells, and
                // half a unit up; a ship of size 3 has it at 3 and 0.5.
                Near(panel.ships[i]!.Position + n * panel.Node.Right + 0.5f * panel.Node.Up, anchor.Position);
                // The label hangs beside the panel, not under the ship it names, so it has to find
                // its place through the anchor.
                Assert.Same(panel.Node.ParentNode, label.Node.ParentNode);
                Assert.Equal(SideColors.GetColor(grid.whose), label.panel!.Color);
                Assert.Equal(GameGrid.fleet[i].GetDesignation(), label.label!.Text);
                Near(new Vector3(0.7f, 1.2f, 0), label.canvas!.LocalPosition);
                Assert.False(label.onTheLeft);
            }
        }

        game.Start(GameStyle.TAKE_TURNS);
        FleetPanelShipController pointed = game.theirs.Node.GetComponentInChildren<FleetPanelController>()!.ships[1]!.GetComponentInChildren<FleetPanelShipController>()!;
        game.host.PointAt(pointed.Node);
        game.host.RunFor(0.5);
        Node shown = pointed.labelCanvas!;
        Assert.True(shown.ActiveSelfFlag);
        LineLabel line = shown.GetComponent<LineLabel>()!;
        // The tolerance is wider than usual because the label closes in on its anchor gradually.
        Near(line.targetTransform!.Position, shown.Position, 0.01f);
    }
}
