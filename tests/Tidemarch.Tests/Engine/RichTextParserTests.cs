/*
 * Checks how markup becomes visible text plus a list of style runs, and how RichText keeps that
 * result between updates. The parser tests go through Parse, which gives each call a fresh buffer
 * and run list; a run is a start and length in the visible text with its colour, size, bold and
 * italic. Tags that cannot be read must stay in the text as written. The last two tests use one
 * RichText through several updates, so the order of their calls matters.
 */
using System.Text;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Tests.Engine;

public sealed class RichTextParserTests
{
    private static (string Visible, List<RichTextRun> Runs) Parse(string markup, float baseSize = 20f)
    {
        var visible = new TextBuffer();
        var runs = new List<RichTextRun>();
        RichTextParser.Parse(markup, baseSize, visible, runs);
        return (visible.ToString(), runs);
    }

    /// <summary>
    /// Run positions count characters of the visible text, not of the markup, so the slice is taken
    /// from the parsed result.
    /// </summary>
    private static string Slice(string visible, RichTextRun run) => visible.Substring(run.Start, run.Length);

    /// <summary>
    /// The hash and the quotes are optional and names ignore case. Short forms double each digit,
    /// so #00f8 reads as 0000ff88 with an alpha of 0x88 / 255, and six digits or fewer leave alpha
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData("<color=#f00>X</color>", 1f, 0f, 0f, 1f)]
    [InlineData("<color='#D9802F'>X</color>", 0xD9 / 255f, 0x80 / 255f, 0x2F / 255f, 1f)]
    [InlineData("<color=fff>X</color>", 1f, 1f, 1f, 1f)]
    [InlineData("<color='#aaa'>X</color>", 0xAA / 255f, 0xAA / 255f, 0xAA / 255f, 1f)]
    [InlineData("<color=#E88C38A5>X</color>", 0xE8 / 255f, 0x8C / 255f, 0x38 / 255f, 0xA5 / 255f)]
    [InlineData("<color=\"#00f8\">X</color>", 0f, 0f, 1f, 0x88 / 255f)]
    [InlineData("<COLOR=Orange>X</COLOR>", 1f, 0.647f, 0f, 1f)]
    public void EveryColourFormOfTheTranslationsIsRead(string markup, float r, float g, float b, float a)
    {
        (string visible, List<RichTextRun> runs) = Parse(markup);

        Assert.Equal("X", visible);
        RichTextRun run = Assert.Single(runs);
        Assert.True(run.HasColor);
        Assert.Equal(r, run.Color.R, 3);
        Assert.Equal(g, run.Color.G, 3);
        Assert.Equal(b, run.Color.B, 3);
        Assert.Equal(a, run.Color.A, 3);
    }

    /// <summary>
    /// A plain number is divided by the base size, so 70 on a base of 35 gives 2. A signed number
    /// is added to the base first: +10 on 20 is 30 / 20 = 1.5, and -5 is 15 / 20 = 0.75. Percent
    /// and em are multiples already and do not depend on the base.
    /// </summary>
    [Theory]
    [InlineData("<size='70'>X</size>", 35f, 2f)]
    [InlineData("<size=14>X</size>", 20f, 0.7f)]
    [InlineData("<size=150%>X</size>", 20f, 1.5f)]
    [InlineData("<size=0.5em>X</size>", 20f, 0.5f)]
    [InlineData("<size=+10>X</size>", 20f, 1.5f)]
    [InlineData("<size=-5>X</size>", 20f, 0.75f)]
    public void SizesAreMultiplesOfTheLabelsFontSize(string markup, float baseSize, float expected)
    {
        (string visible, List<RichTextRun> runs) = Parse(markup, baseSize);

        Assert.Equal("X", visible);
        Assert.Equal(expected, Assert.Single(runs).Size, 4);
    }

    [Fact]
    public void NestedTagsAndLineBreaksMakeOneRunPerStyle()
    {
        (string visible, List<RichTextRun> runs) = Parse(
            "Heading\r\n<color='#D9802F'>orange <b>bold</b></color>\n\n<size='70'><color='#44A2FF'>big blue</color></size> plain", 35f);

        Assert.Equal("Heading\norange bold\n\nbig blue plain", visible);
        // A run ends wherever the style changes, so the two line breaks between the coloured parts
        // form a run of their own, and "\r\n" counts as one character.
        Assert.Equal(["Heading\n", "orange ", "bold", "\n\n", "big blue", " plain"], runs.Select(r => Slice(visible, r)));
        Assert.False(runs[0].HasColor);
        Assert.True(runs[1].HasColor && !runs[1].Bold);
        Assert.True(runs[2].HasColor && runs[2].Bold);
        Assert.Equal(runs[1].Color, runs[2].Color);
        Assert.Equal(2f, runs[4].Size, 4);
        Assert.Equal(1f, runs[5].Size);
        Assert.False(runs[5].HasColor);
        // The lengths add up to the whole text: 8 + 7 + 4 + 2 + 8 + 6 = 35.
        Assert.Equal(visible.Length, runs.Sum(r => r.Length));
    }

    [Fact]
    public void ClosingTagRestoresTheOuterColour()
    {
        (string visible, List<RichTextRun> runs) = Parse("<color=red>a<color=blue>b</color>c</color>");

        Assert.Equal("abc", visible);
        Assert.Equal([new Color(1, 0, 0), new Color(0, 0, 1), new Color(1, 0, 0)], runs.Select(r => r.Color));
    }

    /// <summary>
    /// An opening tag with a bad value is text, and so is a closing tag with nothing open to close,
    /// which is why both ends of the "nothex" case remain. Sizes must come out above zero: -40 on
    /// the base of 20 would give -20.
    /// </summary>
    [Theory]
    [InlineData("a < b > c")]
    [InlineData("<color=nothex>x</color>")]
    [InlineData("</color>x")]
    [InlineData("x</b>")]
    [InlineData("<b")]
    [InlineData("<unknown>x</unknown>")]
    [InlineData("<size=abc>x")]
    [InlineData("<size=0>x")]
    [InlineData("<size=-40>x")]
    [InlineData("<color='#fff>x")]
    [InlineData("<color=>x")]
    [InlineData("<>")]
    [InlineData("<color=#ff\n0>x")]
    public void MalformedTagsAreShownAsText(string markup)
    {
        (string visible, List<RichTextRun> runs) = Parse(markup);

        Assert.Equal(markup, visible);
        Assert.All(runs, r => Assert.False(r.HasColor));
    }

    [Fact]
    public void ValidTagsAroundAMalformedOneStillApply()
    {
        (string visible, List<RichTextRun> runs) = Parse("<b>1 < 2</b> <color=#0f0>ok</color>");

        // The lone "<" must not swallow the "</b>" that follows it, or bold would run on into the
        // rest.
        Assert.Equal("1 < 2 ok", visible);
        Assert.True(runs[0].Bold);
        Assert.Equal("1 < 2", Slice(visible, runs[0]));
        Assert.Equal(new Color(0, 1, 0), runs[^1].Color);
    }

    [Fact]
    public void RandomMarkupNeverThrowsAndRunsTileTheVisibleText()
    {
        string[] pieces = ["<", ">", "/", "b", "i", "color=", "size=", "#", "f0", "'", "\"", "%", "em", "+", "-", "7", "\n", "\r", "あ", "é", " ", "</color>", "<b>", "</size>"];
        // The fixed seed gives the same sequence on each run, so a failure can be repeated.
        var random = new Random(12);
        for (int n = 0; n < 2000; n++)
        {
            var markup = new StringBuilder();
            // The upper bound is exclusive: 0 to 15 pieces, with empty markup among the cases.
            int count = random.Next(0, 16);
            for (int k = 0; k < count; k++)
            {
                markup.Append(pieces[random.Next(pieces.Length)]);
            }

            (string visible, List<RichTextRun> runs) = Parse(markup.ToString());

            // Parsing may drop tags and merge line breaks but never adds characters.
            Assert.True(visible.Length <= markup.Length);
            // Holds the end of the previous run. Each run must start there, which rules out gaps
            // and overlaps, and the last must end at the end of the text.
            int at = 0;
            foreach (RichTextRun run in runs)
            {
                Assert.Equal(at, run.Start);
                Assert.True(run.Length > 0);
                Assert.InRange(run.Size, 0.01f, 100f);
                at += run.Length;
            }
            Assert.Equal(visible.Length, at);
        }
    }

    [Fact]
    public void RichTextParsesAgainOnlyWhenSomethingChanged()
    {
        var text = new RichText();

        Assert.True(text.Update("<b>Hi</b>", 20f));
        int version = text.Version;
        // Builds a separate string with the same characters, so the comparison has to be by
        // content and not by reference.
        Assert.False(text.Update(new string("<b>Hi</b>".ToCharArray()), 20f));
        Assert.Equal(version, text.Version);
        Assert.Equal("Hi", text.VisibleText);

        Assert.True(text.Update("<b>Hi</b>", 20f, markup: false));
        Assert.Equal("<b>Hi</b>", text.VisibleText);
        Assert.True(text.Update("<size=10>Hi</size>", 20f));
        // The text is unchanged but the base size is not, and relative sizes depend on it: 10 / 20
        // was 0.5, 10 / 40 is 0.25.
        Assert.True(text.Update("<size=10>Hi</size>", 40f));
        Assert.Equal(0.25f, Assert.Single(text.Runs).Size, 4);
    }

    [Fact]
    public void Each_parse_reuses_the_stores_and_leaves_nothing_of_a_longer_text_before_it()
    {
        var text = new RichText();
        text.Update("<color=red>Miss</color> here, <b>twice</b> <i>over</i>", 20f);
        string first = text.VisibleText;

        // Reading the text twice without a parse in between must return the same string instance.
        Assert.Same(first, text.VisibleText);
        Assert.True(text.Update("<b>Hit</b> 1", 20f));
        Assert.Equal("Hit 1", text.Visible.ToString());
        // A run without a colour of its own still carries white, with HasColor false, so whole
        // runs can be compared.
        Assert.Equal([new RichTextRun(0, 3, false, Color.White, 1f, true, false), new RichTextRun(3, 2, false, Color.White, 1f, false, false)], text.Runs);
        // Line breaks are normalised with markup off too: "\r\n" and a lone "\r" each become "\n",
        // leaving five characters.
        Assert.True(text.Update("a\r\nb\rc", 20f, markup: false));
        Assert.Equal("a\nb\nc", text.VisibleText);
        Assert.Equal(new RichTextRun(0, 5, false, Color.White, 1f, false, false), Assert.Single(text.Runs));
        Assert.True(text.Update("", 20f));
        Assert.Equal("", text.VisibleText);
        Assert.Empty(text.Runs);
    }
}
