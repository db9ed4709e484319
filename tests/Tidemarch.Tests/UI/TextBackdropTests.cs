/*
 * Checks that TextBackdrop sizes the panel behind a label from the label's layout size plus
 * padding, and gives it no size when the text is blank.
 */
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class TextBackdropTests
{
    [Theory]
    [InlineData("", 0f, 0f)]
    [InlineData("   ", 0f, 0f)]
    [InlineData("Connection lost", 1.2f, 0.6f)]
    public void The_panel_fits_its_text_with_a_margin_and_an_empty_line_leaves_none(string shown, float width, float height)
    {
        using var game = new BattleGame(frame: 0.1f);
        Node node = game.host.World.CreateNode("Line");
        TextLabel text = node.AddComponent<TextLabel>();
        text.LayoutSize = new Vector2(1f, 0.4f);
        Node back = node.CreateChild("Backing");
        ImageRenderer panel = back.Add(new ImageRenderer());
        back.Add(new TextBackdrop { text = text, padding = new Vector2(0.1f, 0.1f) });

        text.Text = shown;
        // The panel is measured after one step. Padding counts on both sides: 1 + 2 × 0.1 = 1.2
        // wide and 0.4 + 2 × 0.1 = 0.6 high.
        game.host.Step();

        Assert.Equal(width, panel.Size.X, 3);
        Assert.Equal(height, panel.Size.Y, 3);
    }
}
