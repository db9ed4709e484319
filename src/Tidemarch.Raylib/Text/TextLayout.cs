/*
 * Turns a label's styled runs into positioned glyph quads in two passes. Build walks the runs,
 * placing each glyph at a pen position relative to its line and closing lines through EndLine,
 * with Reflow moving a partly written word down when it wraps. Emit runs last, because alignment
 * and anchoring need the width and height of the whole block. The two lists carry the result from
 * one pass to the other and are cleared at the start of each Build, so an instance can serve only
 * one Build at a time.
 */
using System.Text;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Raylib.Text;

/// <summary>
/// Lays out a label's runs into glyph rectangles: lines broken at '\n' and, past the label's
/// maximum width, after spaces or around Japanese characters (or anywhere in a word too long for
/// a line); lines aligned with each other and the block placed on the anchor. One instance is
/// reused for every label, so laying out allocates nothing once its lists have grown.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Share of a quad's height by which its top edge moves right.
    /// </summary>
    private const float ItalicSlant = 0.2f;
    /// <summary>
    /// Share of the line height between the two copies of a thickened glyph.
    /// </summary>
    private const float FakeBoldShift = 0.035f;

    private readonly List<Placed> placed = [];
    private readonly List<Line> lines = [];

    /// <summary>Replaces <paramref name="output"/> with the glyphs of <paramref name="label"/>'s text.</summary>
    public void Build(TextLabel label, IGlyphSource fonts, List<GlyphQuad> output)
    {
        output.Clear();
        placed.Clear();
        lines.Clear();
        RichText text = label.ParsedText;
        ReadOnlySpan<char> visible = text.Visible;
        float pointsToWorld = label.CharacterSize;
        // Zero or negative spacing counts as 1; a maximum width of zero or less turns wrapping
        // off.
        float lineSpacing = label.LineSpacing > 0 ? label.LineSpacing : 1f;
        float maxWidth = label.MaxWidth;

        int lineStart = 0;
        // Index in placed of the glyph that would open the next line if this one overflowed; -1
        // while the line offers no break.
        int breakAt = -1;
        float x = 0f;
        // World units per atlas pixel: font size 32 and character size 0.1 give 32 × 0.1 / 64 =
        // 0.05, so an advance of 40 pixels takes 2 units.
        float baseScale = label.FontSize * pointsToWorld / FontSet.AtlasLineHeight;
        for (int r = 0; r < text.Runs.Count; r++)
        {
            RichTextRun run = text.Runs[r];
            float scale = baseScale * run.Size;
            int end = run.Start + run.Length;
            for (int i = run.Start; i < end; i += 1)
            {
                // Decoding stops at the run's end, and a lone surrogate becomes the replacement
                // character. A surrogate pair uses two chars; the loop adds one itself, so only
                // the rest is added here.
                if (Rune.DecodeFromUtf16(visible[i..end], out Rune rune, out int used) != System.Buffers.OperationStatus.Done)
                {
                    rune = Rune.ReplacementChar;
                }
                i += used - 1;
                int cp = rune.Value;
                if (cp == '\n')
                {
                    // The current run's scale gives an empty line its height.
                    EndLine(lineStart, placed.Count, scale);
                    lineStart = placed.Count;
                    breakAt = -1;
                    x = 0f;
                    continue;
                }
                bool space = cp is ' ' or '\t' or 0x3000;
                GlyphRef glyph = fonts.Glyph(cp is '\t' ? ' ' : cp, run.Bold);
                float advance = glyph.Advance * scale;
                bool wide = IsWide(cp);
                if (wide && placed.Count > lineStart)
                {
                    // Allows a break before this character; the one set after placing it allows a
                    // break behind it.
                    breakAt = placed.Count;
                }
                // Spaces never start a wrap, so they may hang past the edge and stay on the upper
                // line. A line's first glyph is placed even if it is too wide, so no line is left
                // empty by wrapping.
                if (maxWidth > 0 && !space && x + advance > maxWidth && placed.Count > lineStart)
                {
                    // With width 4 and advances of 1, "ab cd" overflows at d. The break after the
                    // space is at 3, so the first line keeps "ab " and c moves from 3 to 0,
                    // leaving the pen at 1 for d. Without a break the word is cut here.
                    int wrap = breakAt > lineStart ? breakAt : placed.Count;
                    EndLine(lineStart, wrap, scale);
                    lineStart = wrap;
                    breakAt = -1;
                    x = Reflow(wrap);
                }
                placed.Add(new Placed(glyph, x, advance, scale, space, r));
                x += advance;
                if (space || wide)
                {
                    breakAt = placed.Count;
                }
            }
        }
        // Closes the last line even when nothing is on it, so empty text or a final '\n' still
        // takes up a line's height.
        EndLine(lineStart, placed.Count, baseScale);
        Emit(label, fonts, text, lineSpacing, output);
    }

    /// <summary>Characters of scripts written without spaces, where a line may break on either side.</summary>
    private static bool IsWide(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

    /// <summary>Moves the glyphs from <paramref name="from"/> on to the start of a new line; returns where the pen stands after them.</summary>
    private float Reflow(int from)
    {
        if (from >= placed.Count)
        {
            return 0f;
        }
        float shift = placed[from].X;
        float x = 0f;
        for (int i = from; i < placed.Count; i++)
        {
            placed[i] = placed[i] with { X = placed[i].X - shift };
            x = placed[i].X + placed[i].Advance;
        }
        return x;
    }

    /// <summary>
    /// The width ends at the last glyph that is not a space, so trailing spaces do not disturb
    /// alignment. The largest scale on the line sets its height, and emptyScale serves when there
    /// are no glyphs.
    /// </summary>
    private void EndLine(int start, int end, float emptyScale)
    {
        float scale = 0f;
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            scale = Math.Max(scale, placed[i].Scale);
            if (!placed[i].Space)
            {
                width = placed[i].X + placed[i].Advance;
            }
        }
        lines.Add(new Line(start, end, width, scale > 0 ? scale : emptyScale));
    }

    private void Emit(TextLabel label, IGlyphSource fonts, RichText text, float lineSpacing, List<GlyphQuad> output)
    {
        float blockWidth = 0f;
        float blockHeight = 0f;
        foreach (Line line in lines)
        {
            blockWidth = Math.Max(blockWidth, line.Width);
            blockHeight += line.Scale * FontSet.AtlasLineHeight * lineSpacing;
        }
        label.LayoutSize = new System.Numerics.Vector2(blockWidth, blockHeight);
        // The anchor's number is read as row × 3 + column, with the anchor at the origin and +Y
        // up. Value 5 is column 2, row 1: a block 4 wide and 2 high gets left = -4 and top = 1.
        int column = (int)label.Anchor % 3;
        int row = (int)label.Anchor / 3;
        float left = column switch { 0 => 0f, 1 => -blockWidth / 2f, _ => -blockWidth };
        float top = row switch { 0 => 0f, 1 => blockHeight / 2f, _ => blockHeight };
        // Face 0 sets the baseline for the whole line, so glyphs from different faces stand on the
        // same one.
        float ascent = fonts.Ascent(0);
        foreach (Line line in lines)
        {
            float lineHeight = line.Scale * FontSet.AtlasLineHeight * lineSpacing;
            float baseline = top - line.Scale * ascent;
            // Lines align within the widest line, not within the label's maximum width.
            float indent = label.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Center => (blockWidth - line.Width) / 2f,
                TextAlignment.Right => blockWidth - line.Width,
                _ => throw new NotImplementedException(label.Alignment.ToString()),
            };
            for (int i = line.Start; i < line.End; i++)
            {
                Placed p = placed[i];
                // Nothing to draw, but the advance has already moved the glyphs that follow.
                if (p.Glyph.Blank || p.Space)
                {
                    continue;
                }
                RichTextRun run = text.Runs[p.Run];
                float pad = fonts.Padding(p.Glyph.Face);
                float s = p.Scale;
                float x0 = left + indent + p.X + (p.Glyph.OffsetX - pad) * s;
                // OffsetY counts down from the top of the glyph's own face, so that face's ascent
                // converts it to a height above the baseline. Padding widens the quad and its
                // atlas rectangle alike, which keeps the glyph's size unchanged.
                float y1 = baseline + (fonts.Ascent(p.Glyph.Face) - p.Glyph.OffsetY + pad) * s;
                float x1 = x0 + (p.Glyph.Width + 2 * pad) * s;
                float y0 = y1 - (p.Glyph.Height + 2 * pad) * s;
                float slant = run.Italic ? (y1 - y0) * ItalicSlant : 0f;
                var quad = new GlyphQuad(
                    p.Glyph.Face, x0, y0, x1, y1,
                    p.Glyph.AtlasX - pad, p.Glyph.AtlasY - pad, p.Glyph.AtlasX + p.Glyph.Width + pad, p.Glyph.AtlasY + p.Glyph.Height + pad,
                    slant, run.HasColor, run.Color);
                output.Add(quad);
                // Thickens by drawing the glyph twice, 0.035 × 64 = 2.24 atlas pixels apart. The
                // advance is not widened for it.
                if (run.Bold && p.Glyph.FakeBold)
                {
                    float shift = FakeBoldShift * FontSet.AtlasLineHeight * s;
                    output.Add(quad with { X0 = x0 + shift, X1 = x1 + shift });
                }
            }
            top -= lineHeight;
        }
    }

    /// <summary>
    /// X is measured from the start of the glyph's line in world units; Run is an index into the
    /// text's runs, where Emit finds slant and colour.
    /// </summary>
    private readonly record struct Placed(GlyphRef Glyph, float X, float Advance, float Scale, bool Space, int Run);

    /// <summary>
    /// Covers the entries of placed from Start up to but not including End.
    /// </summary>
    private readonly record struct Line(int Start, int End, float Width, float Scale);
}
