using System.Globalization;

namespace Tidemarch.Engine.Rendering;

/// <summary>
/// Reads the rich-text markup of labels: &lt;color=…&gt; (#rgb, #rgba, #rrggbb, #rrggbbaa, with or
/// without '#', quoted or not, or a colour name), &lt;size=…&gt; (points like the label's font
/// size, N% or Nem of it, or +N / −N points), &lt;b&gt; and &lt;i&gt;, each closed by its
/// &lt;/…&gt; tag, nested freely. Anything else, including a malformed or unmatched tag, is shown
/// as the text it is. It never throws.
/// </summary>
public static class RichTextParser
{
    private const float MinSize = 0.01f;
    private const float MaxSize = 100f;

    // Open tags are counted on the stack up to this many; a longer text's tags take an array.
    private const int StackedTags = 32;

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new(0, 1, 1),
        ["black"] = new(0, 0, 0),
        ["blue"] = new(0, 0, 1),
        ["brown"] = new(0.647f, 0.165f, 0.165f),
        ["cyan"] = new(0, 1, 1),
        ["darkblue"] = new(0, 0, 0.627f),
        ["fuchsia"] = new(1, 0, 1),
        ["green"] = new(0, 0.502f, 0),
        ["grey"] = new(0.502f, 0.502f, 0.502f),
        ["lightblue"] = new(0.678f, 0.847f, 0.902f),
        ["lime"] = new(0, 1, 0),
        ["magenta"] = new(1, 0, 1),
        ["maroon"] = new(0.502f, 0, 0),
        ["navy"] = new(0, 0, 0.502f),
        ["olive"] = new(0.502f, 0.502f, 0),
        ["orange"] = new(1, 0.647f, 0),
        ["purple"] = new(0.502f, 0, 0.502f),
        ["red"] = new(1, 0, 0),
        ["silver"] = new(0.753f, 0.753f, 0.753f),
        ["teal"] = new(0, 0.502f, 0.502f),
        ["white"] = new(1, 1, 1),
        ["yellow"] = new(1, 1, 0),
    };

    /// <summary>
    /// Parses <paramref name="markup"/> into <paramref name="visible"/> (the characters shown, line
    /// breaks as '\n') and <paramref name="runs"/>, both cleared first. <paramref name="baseSize"/> is
    /// the label's font size, which absolute sizes in the markup are measured against.
    /// </summary>
    public static void Parse(ReadOnlySpan<char> markup, float baseSize, TextBuffer visible, List<RichTextRun> runs)
    {
        visible.Clear();
        runs.Clear();
        // A tag opens at each '<', so there are never more open tags than those.
        int tags = markup.Count('<');
        var state = new Style(
            baseSize,
            tags <= StackedTags ? stackalloc Color[StackedTags] : new Color[tags],
            tags <= StackedTags ? stackalloc float[StackedTags] : new float[tags]);
        int runStart = 0;
        StyleKey runStyle = state.Key;
        for (int i = 0; i < markup.Length; i++)
        {
            char c = markup[i];
            if (c == '<')
            {
                int close = FindTagEnd(markup, i);
                if (close > i && state.Apply(markup.Slice(i + 1, close - i - 1)))
                {
                    i = close;
                    continue;
                }
            }
            else if (c == '\r')
            {
                if (i + 1 < markup.Length && markup[i + 1] == '\n')
                {
                    continue;
                }
                c = '\n';
            }
            StyleKey style = state.Key;
            if (style != runStyle)
            {
                AddRun(runs, runStart, visible.Length - runStart, runStyle);
                runStart = visible.Length;
                runStyle = style;
            }
            visible.Append(c);
        }
        AddRun(runs, runStart, visible.Length - runStart, runStyle);
    }

    /// <summary>The visible text as one run in the label's own style, for labels that show markup literally.</summary>
    public static void Plain(ReadOnlySpan<char> text, TextBuffer visible, List<RichTextRun> runs)
    {
        visible.Clear();
        runs.Clear();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '\r')
            {
                visible.Append(text[i]);
            }
            else if (i + 1 == text.Length || text[i + 1] != '\n')
            {
                visible.Append('\n');
            }
        }
        AddRun(runs, 0, visible.Length, new StyleKey(false, Color.White, 1f, false, false));
    }

    private static void AddRun(List<RichTextRun> runs, int start, int length, StyleKey style)
    {
        if (length > 0)
        {
            runs.Add(new RichTextRun(start, length, style.HasColor, style.Color, style.Size, style.Bold, style.Italic));
        }
    }

    /// <summary>The index of the '>' that closes the tag opened at <paramref name="open"/>, or −1 when another '&lt;' or the end comes first.</summary>
    private static int FindTagEnd(ReadOnlySpan<char> markup, int open)
    {
        for (int j = open + 1; j < markup.Length; j++)
        {
            switch (markup[j])
            {
                case '>':
                    return j;
                case '<':
                case '\n':
                case '\r':
                    return -1;
            }
        }
        return -1;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (!Unquote(ref value) || value.IsEmpty)
        {
            return false;
        }
        Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> names = Named.GetAlternateLookup<ReadOnlySpan<char>>();
        if (names.TryGetValue(value, out color))
        {
            return true;
        }
        return Color.TryParseHex(value, out color);
    }

    private static bool TryParseSize(ReadOnlySpan<char> value, float baseSize, float current, out float size)
    {
        size = current;
        if (!Unquote(ref value) || value.IsEmpty)
        {
            return false;
        }
        float unit = baseSize > 0 ? baseSize : 1f;
        float scale;
        if (value.EndsWith("%"))
        {
            if (!TryNumber(value[..^1], out float percent))
            {
                return false;
            }
            scale = percent / 100f;
        }
        else if (value.EndsWith("em", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryNumber(value[..^2], out scale))
            {
                return false;
            }
        }
        else if (value[0] is '+' or '-')
        {
            if (!TryNumber(value, out float delta))
            {
                return false;
            }
            scale = (unit + delta) / unit;
        }
        else
        {
            if (!TryNumber(value, out float points))
            {
                return false;
            }
            scale = points / unit;
        }
        if (!float.IsFinite(scale) || scale <= 0)
        {
            return false;
        }
        size = Math.Clamp(scale, MinSize, MaxSize);
        return true;
    }

    private static bool TryNumber(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Removes a matching pair of quotes; false for a quote left open.</summary>
    private static bool Unquote(ref ReadOnlySpan<char> value)
    {
        value = value.Trim(' ');
        if (value.Length > 0 && value[0] is '\'' or '"')
        {
            if (value.Length < 2 || value[^1] != value[0])
            {
                return false;
            }
            value = value[1..^1].Trim(' ');
        }
        else if (value.Length > 0 && value[^1] is '\'' or '"')
        {
            return false;
        }
        return true;
    }

    private readonly record struct StyleKey(bool HasColor, Color Color, float Size, bool Bold, bool Italic);

    /// <summary>The open tags at a point of the text, their colours and sizes stacked in stores the parse lends it.</summary>
    private ref struct Style
    {
        private readonly float baseSize;
        private readonly Span<Color> colors;
        private readonly Span<float> sizes;
        private int colorCount;
        private int sizeCount;
        private int bold;
        private int italic;

        public Style(float baseSize, Span<Color> colors, Span<float> sizes)
        {
            this.baseSize = baseSize;
            this.colors = colors;
            this.sizes = sizes;
        }

        public readonly StyleKey Key => new(colorCount > 0, colorCount > 0 ? colors[colorCount - 1] : Color.White, sizeCount > 0 ? sizes[sizeCount - 1] : 1f, bold > 0, italic > 0);

        /// <summary>Applies the tag between the angle brackets; false if it is not a tag this markup knows.</summary>
        public bool Apply(ReadOnlySpan<char> tag)
        {
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                bold++;
                return true;
            }
            if (tag.Equals("i", StringComparison.OrdinalIgnoreCase))
            {
                italic++;
                return true;
            }
            if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                return Close(ref bold);
            }
            if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
            {
                return Close(ref italic);
            }
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                return Close(ref colorCount);
            }
            if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            {
                return Close(ref sizeCount);
            }
            if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
            {
                if (!TryParseColor(tag["color=".Length..], out Color color))
                {
                    return false;
                }
                colors[colorCount++] = color;
                return true;
            }
            if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
            {
                if (!TryParseSize(tag["size=".Length..], baseSize, Key.Size, out float size))
                {
                    return false;
                }
                sizes[sizeCount++] = size;
                return true;
            }
            return false;
        }

        private static bool Close(ref int depth)
        {
            if (depth == 0)
            {
                return false;
            }
            depth--;
            return true;
        }
    }
}
