namespace Tidemarch.Raylib.Text;

/// <summary>
/// One glyph of a laid-out label: a rectangle in the label's plane (world units, +Y up, lower left
/// to upper right), its atlas rectangle in texels, a slant of its top edge for italics, and the
/// colour of its run, if it has one.
/// </summary>
internal readonly record struct GlyphQuad(
    int Face,
    float X0,
    float Y0,
    float X1,
    float Y1,
    float U0,
    float V0,
    float U1,
    float V1,
    float Slant,
    bool HasColor,
    Tidemarch.Engine.Rendering.Color Color);
