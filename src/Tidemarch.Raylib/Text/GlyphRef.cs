namespace Tidemarch.Raylib.Text;

/// <summary>
/// Where one codepoint's glyph lies in the atlases and how it sits on a line, in atlas pixels.
/// <see cref="fakeBold"/> marks a bold glyph that has to be thickened because its font has no bold face.
/// </summary>
internal readonly record struct GlyphRef(
    int face,
    float advance,
    float offsetX,
    float offsetY,
    float atlasX,
    float atlasY,
    float width,
    float height,
    bool fakeBold,
    bool blank);
