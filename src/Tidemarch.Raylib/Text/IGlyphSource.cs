namespace Tidemarch.Raylib.Text;

/// <summary>What laying out text needs to know of the fonts: each glyph's place and metrics, in atlas pixels.</summary>
internal interface IGlyphSource
{
    /// <summary>The glyph for a codepoint, or a stand-in when no face has it.</summary>
    GlyphRef Glyph(int codepoint, bool isBold);

    /// <summary>The baseline's depth below the top of a line of <paramref name="face"/>.</summary>
    float Ascent(int face);

    /// <summary>How many pixels each glyph's atlas rectangle in <paramref name="face"/> is padded by.</summary>
    int Padding(int face);
}
