using System.Numerics;
using Raylib_cs;
using Tidemarch.Engine.Rendering;
using Camera = Tidemarch.Engine.Rendering.Camera;
using Color = Tidemarch.Engine.Rendering.Color;

namespace Tidemarch.Raylib.Text;

/// <summary>
/// Draws text labels from glyphs laid out once per change of text, layout or atlas. Before a
/// frame's drawing it collects new codepoints, rebuilds the atlases if needed, and lays out
/// what changed.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    private readonly FontSet fonts;
    private readonly TextLayout layout = new();
    private readonly Dictionary<TextLabel, LabelCache> caches = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> stale = [];

    public TextDrawer(string fontFolder) => fonts = new FontSet(fontFolder);

    public int atlasVersion => fonts.atlasVersion;

    public IReadOnlyCollection<int> missingCodepoints => fonts.Missing;

    /// <summary>
    /// Brings every registered label's glyphs up to date and forgets labels that are gone. When no
    /// text is drawn this frame (no camera, or a blank view) it only notes what will be wanted, and
    /// the atlases go on building without being waited for.
    /// </summary>
    public void Prepare(IReadOnlyList<TextLabel> labels, long frame, bool drawing)
    {
        for (int i = 0; i < labels.Count; i++)
        {
            TextLabel label = labels[i];
            if (!caches.TryGetValue(label, out LabelCache? cache))
            {
                cache = new LabelCache();
                caches[label] = cache;
            }
            cache.lastSeen = frame;
            RichText text = label.parsedText;
            if (text.version != cache.textVersion)
            {
                fonts.Want(text.visibleText);
                cache.textVersion = text.version;
                cache.layoutVersion = -1;
            }
        }
        // No atlas is rasterized before a label needs one, so the first picture does not wait on it.
        if (labels.Count > 0)
        {
            fonts.Refresh(wait: drawing);
        }
        foreach (KeyValuePair<TextLabel, LabelCache> pair in caches)
        {
            LabelCache cache = pair.Value;
            if (cache.lastSeen != frame)
            {
                stale.Add(pair.Key);
                continue;
            }
            if (drawing && cache.layoutVersion != pair.Key.layoutVersion || cache.atlasVersion != fonts.atlasVersion)
            {
                layout.Build(pair.Key, fonts, cache.quads);
                pair.Key.laidOutBounds = Bounds(cache.quads);
                cache.layoutVersion = pair.Key.layoutVersion;
                cache.atlasVersion = fonts.atlasVersion;
            }
        }
        for (int i = 0; i < stale.Count; i++)
        {
            caches.Remove(stale[i]);
        }
        stale.Clear();
    }

    public void Draw(TextLabel label, Camera camera)
    {
        if (!caches.TryGetValue(label, out LabelCache? cache) || cache.quads.Count == 0)
        {
            return;
        }
        Matrix4x4 toWorld = label.billboard
            ? Matrix4x4.CreateScale(label.node.localScale) * Matrix4x4.CreateFromQuaternion(camera.node.rotation) * Matrix4x4.CreateTranslation(label.node.position)
            : label.node.localToWorldMatrix;
        Color tint = label.color;
        for (int i = 0; i < cache.quads.Count; i++)
        {
            GlyphQuad q = cache.quads[i];
            Texture2D atlas = fonts.Atlas(q.face);
            if (atlas.Id == 0)
            {
                continue;
            }
            Color color = q.hasColor ? q.color.WithAlpha(q.color.a * tint.a) : tint;
            if (color.a <= 0f)
            {
                continue;
            }
            Vector3 a = Vector3.Transform(new Vector3(q.x0 + q.slant, q.y1, 0), toWorld);
            Vector3 b = Vector3.Transform(new Vector3(q.x0, q.y0, 0), toWorld);
            Vector3 c = Vector3.Transform(new Vector3(q.x1, q.y0, 0), toWorld);
            Vector3 d = Vector3.Transform(new Vector3(q.x1 + q.slant, q.y1, 0), toWorld);
            float w = atlas.Width;
            float h = atlas.Height;
            Rendering.QuadWriter.Quad(atlas.Id, a, b, c, d, q.u0 / w, q.v0 / h, q.u1 / w, q.v1 / h, Rendering.ColorConversion.ToRaylib(color));
        }
    }

    private static (Vector2 min, Vector2 max)? Bounds(List<GlyphQuad> quads)
    {
        if (quads.Count == 0)
        {
            return null;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (GlyphQuad q in quads)
        {
            min = Vector2.Min(min, new Vector2(q.x0, q.y0));
            max = Vector2.Max(max, new Vector2(q.x1 + q.slant, q.y1));
        }
        return (min, max);
    }

    public void Dispose() => fonts.Dispose();
}
