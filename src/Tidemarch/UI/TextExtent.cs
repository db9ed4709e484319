using System.Numerics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.UI;

/// <summary>
/// A close guess of the size a label's text takes, for backgrounds fitted to their text: the
/// platform layer lays glyphs out only when it draws, so the guess counts characters, wide for
/// Japanese and narrower for Latin letters.
/// </summary>
public static class TextExtent
{
    private const float LatinWidth = 0.6f;
    private const float WideWidth = 1f;
    private const char FirstWide = '\u2E80';

    /// <summary>Width and height in the label's local units.</summary>
    public static Vector2 Of(TextLabel label)
    {
        ReadOnlySpan<char> shown = label.ParsedText.Visible;
        float widest = 0;
        float line = 0;
        int lines = shown.Length == 0 ? 0 : 1;
        foreach (char c in shown)
        {
            if (c == '\n')
            {
                lines++;
                line = 0;
                continue;
            }
            line += c >= FirstWide ? WideWidth : LatinWidth;
            widest = MathF.Max(widest, line);
        }
        return new Vector2(widest * label.WorldFontSize, lines * label.WorldFontSize * label.LineSpacing);
    }
}
