namespace Tidemarch.Raylib.Text;

/// <summary>
/// One glyph of a laid-out label: a rectangle in the label's plane (world units, +Y up, lower left
/// to upper right), its atlas rectangle in texels, a slant of its top edge for italics, and the
/// colour of its run, if it has one.
/// </summary>
internal readonly record struct GlyphQuad(
    int face,
    float x0,
    float y0,
    float x1,
    float y1,
    float u0,
    float v0,
    float u1,
    float v1,
    float slant,
    bool hasColor,
    Tidemarch.Engine.Rendering.Color color);
