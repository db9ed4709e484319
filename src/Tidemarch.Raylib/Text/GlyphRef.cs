namespace Tidemarch.Raylib.Text;

/// <summary>
/// Where one codepoint's glyph lies in the atlases and how it sits on a line, in atlas pixels.
/// <see cref="FakeBold"/> marks a bold glyph that has to be thickened because its font has no bold face.
/// </summary>
internal readonly record struct GlyphRef(
    int Face,
    float Advance,
    float OffsetX,
    float OffsetY,
    float AtlasX,
    float AtlasY,
    float Width,
    float Height,
    bool FakeBold,
    bool Blank);
