namespace Tidemarch.Raylib.Text;

/// <summary>A label's laid-out glyphs and the versions they were made from.</summary>
internal sealed class LabelCache
{
    public readonly List<GlyphQuad> Quads = [];
    public int TextVersion = -1;
    public int LayoutVersion = -1;
    public int AtlasVersion = -1;
    public long LastSeen;
}
