namespace Tidemarch.Raylib.Text;

/// <summary>A label's laid-out glyphs and the versions they were made from.</summary>
internal sealed class LabelCache
{
    public readonly List<GlyphQuad> quads = [];
    public int textVersion = -1;
    public int layoutVersion = -1;
    public int atlasVersion = -1;
    public long lastSeen;
}
