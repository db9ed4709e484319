/*
 * Checks how a label's text becomes positioned glyph quads, without a window or a real font. Box
 * glyphs of fixed size stand in for the font, so the expected edges can be worked out by hand.
 * Most tests go through one helper that configures a label, builds the layout and returns the
 * quads in text order; spaces and newlines give no quad, which matters wherever a quad is picked
 * by index. The last test reuses one label, layout and list to measure allocation instead.
 */
using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib.Text;

namespace Tidemarch.Tests.Raylib;

public sealed class TextLayoutTests
{
    /// <summary>
    /// At the label's defaults (20 points of 0.01) a line is 0.2 high; every glyph here is a
    /// 0.1-wide box the height of a line, and a Japanese one is twice as wide.
    /// </summary>
    private sealed class BoxGlyphs : IGlyphSource
    {
        public GlyphRef Glyph(int codepoint, bool isBold)
        {
            // Widths are in the same units as the height of 64, which comes out at 0.2, so 32
            // becomes 0.1 and 64 becomes 0.2.
            float width = codepoint >= 0x3000 ? 64 : 32;
            return new GlyphRef(0, width, 0, 0, 0, 0, width, 64, FakeBold: isBold, Blank: codepoint == ' ');
        }

        /// <summary>
        /// 0.8 of the 64 units of height, the share the baseline check below relies on.
        /// </summary>
        public float Ascent(int face) => 51.2f;

        public int Padding(int face) => 0;
    }

    private static List<GlyphQuad> Lay(string text, Action<TextLabel>? configure = null)
    {
        var label = new TextLabel { Text = text };
        configure?.Invoke(label);
        var quads = new List<GlyphQuad>();
        new TextLayout().Build(label, new BoxGlyphs(), quads);
        return quads;
    }

    /// <summary>
    /// Tells lines apart by their top edge, rounded so float noise does not split one, and lists
    /// the highest first. This needs glyphs of one size, and an empty line does not show up in the
    /// result.
    /// </summary>
    private static int[] GlyphsPerLine(List<GlyphQuad> quads) =>
        quads.GroupBy(q => MathF.Round(q.Y1, 3)).OrderByDescending(g => g.Key).Select(g => g.Count()).ToArray();

    [Fact]
    public void OneLineIsCentredOnTheLabel()
    {
        List<GlyphQuad> quads = Lay("abc");

        Assert.Equal(3, quads.Count);
        Assert.Equal(-0.15f, quads[0].X0, 4);
        Assert.Equal(0.15f, quads[2].X1, 4);
        Assert.All(quads, q =>
        {
            Assert.Equal(0.1f, q.Y1, 4);
            Assert.Equal(-0.1f, q.Y0, 4);
        });
    }

    /// <summary>
    /// At 0.75, "aaa bbb" takes 0.7 with its space and fits, but " ccc" would make 1.1, which gives
    /// 6 and 3 visible glyphs. In "ab 日本語" the first wide glyph would end at 0.5, past 0.45, so it
    /// starts a new line. A width of 0 turns wrapping off, while newlines still break.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 0.75f, new[] { 6, 3 })]
    [InlineData("aaaaaaaaaa", 0.35f, new[] { 3, 3, 3, 1 })]
    [InlineData("日本語の文章", 0.45f, new[] { 2, 2, 2 })]
    [InlineData("ab 日本語", 0.45f, new[] { 2, 2, 1 })]
    [InlineData("one\n\ntwo", 0f, new[] { 3, 3 })]
    [InlineData("aaa bbb ccc", 0f, new[] { 9 })]
    public void LinesBreakAtNewlinesAndBetweenWordsPastTheMaximumWidth(string text, float maxWidth, int[] perLine)
    {
        List<GlyphQuad> quads = Lay(text, l => l.MaxWidth = maxWidth);

        Assert.Equal(perLine, GlyphsPerLine(quads));
        if (maxWidth > 0)
        {
            // Measured from the leftmost glyph, because the block is centred and does not start at
            // zero.
            Assert.All(quads, q => Assert.True(q.X1 - quads.Min(o => o.X0) <= maxWidth + 1e-4f, $"a glyph reaches {q.X1} past the width"));
        }
    }

    [Fact]
    public void EmptyLineKeepsItsHeight()
    {
        List<GlyphQuad> quads = Lay("one\n\ntwo", l => l.Anchor = TextAnchor.UpperLeft);

        Assert.Equal(0f, quads[0].Y1, 4);
        // The fourth quad is the "t" of "two", since the empty line has none; two lines of 0.2 lie
        // above it.
        Assert.Equal(-0.4f, quads[3].Y1, 4);
    }

    /// <summary>
    /// The block is 0.3 wide and 0.4 high. A lower right anchor therefore puts its left edge at
    /// -0.3 and its top at 0.4, and a centred one halves both.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, TextAlignment.Left, 0f, 0f)]
    [InlineData(TextAnchor.LowerRight, TextAlignment.Right, -0.3f, 0.4f)]
    [InlineData(TextAnchor.MiddleCenter, TextAlignment.Center, -0.15f, 0.2f)]
    public void AnchorPlacesTheBlockAndAlignmentTheLines(TextAnchor anchor, TextAlignment alignment, float blockLeft, float blockTop)
    {
        List<GlyphQuad> quads = Lay("a\nbbb", l =>
        {
            l.Anchor = anchor;
            l.Alignment = alignment;
        });

        Assert.Equal(blockLeft, quads.Min(q => q.X0), 4);
        Assert.Equal(blockTop, quads.Max(q => q.Y1), 4);
        // The lone "a" leaves 0.2 of the block's width free: none of it goes before the letter on
        // the left, half when centred, all on the right.
        float lineStart = alignment switch
        {
            TextAlignment.Left => blockLeft,
            TextAlignment.Center => blockLeft + 0.1f,
            _ => blockLeft + 0.2f,
        };
        Assert.Equal(lineStart, quads[0].X0, 4);
    }

    [Fact]
    public void MarkupSizesColoursAndStylesReachTheGlyphsOnOneBaseline()
    {
        List<GlyphQuad> quads = Lay("<size=40>A</size><color=#f00>b</color><b>c</b><i>d</i> e", l => l.Anchor = TextAnchor.UpperLeft);

        Assert.Equal(0.4f, quads[0].Y1 - quads[0].Y0, 4);
        Assert.Equal(0.2f, quads[1].Y1 - quads[1].Y0, 4);
        // The baseline lies 0.8 of a glyph's height below its top: 0.32 for the large letter and
        // 0.16 for the normal one.
        Assert.Equal(quads[0].Y1 - 0.4f * 0.8f, quads[1].Y1 - 0.2f * 0.8f, 4);
        Assert.True(quads[1].HasColor);
        Assert.Equal(new Color(1, 0, 0), quads[1].Color);
        Assert.False(quads[0].HasColor);
        // The bold "c" is drawn twice with a slight shift, as the source reports fake bold. That
        // makes six quads from five visible letters and puts the slanted "d" at index 4.
        Assert.InRange(quads[3].X0 - quads[2].X0, 0.001f, 0.01f);
        Assert.Equal(quads[2].Y0, quads[3].Y0);
        Assert.True(quads[4].Slant > 0f);
        Assert.Equal(6, quads.Count);
    }

    [Fact]
    public void A_label_given_new_figures_as_characters_shot_after_shot_is_parsed_and_laid_out_without_allocating()
    {
        var label = new TextLabel();
        label.ReserveText(48);
        var layout = new TextLayout();
        var glyphs = new BoxGlyphs();
        var quads = new List<GlyphQuad>(label.ReservedCharacters);
        var line = new TextBuffer(48);
        // A first pass outside the measurement, so one-time costs are not counted.
        Show(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int shot = 1; shot <= 300; shot++)
        {
            Show(shot);
        }
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, spent);
        Assert.Equal("<color=fff>Shots</color>\n300 / 900     33%", label.Text);
        Assert.Equal("Shots\n300 / 900     33%".Count(c => c is not ' ' and not '\n'), quads.Count);

        void Show(int shot)
        {
            line.Clear();
            line.Append("<color=fff>Shots</color>\n");
            line.Append(shot, 3);
            line.Append(" / ");
            line.Append(3 * shot, -3);
            line.Append(' ');
            line.Append(33, 6);
            line.Append('%');
            label.SetText(line.Span);
            layout.Build(label, glyphs, quads);
        }
    }
}
