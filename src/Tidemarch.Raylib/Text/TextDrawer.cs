using System.Numerics;
using Raylib_cs;
using Tidemarch.Engine;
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
    // Room for every label a game shows, so one first shown mid-battle does not grow the table.
    internal const int ExpectedLabels = 512;

    private readonly Dictionary<TextLabel, LabelCache> caches = new(ExpectedLabels, ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> stale = [];

    public TextDrawer(string fontFolder) => fonts = new FontSet(fontFolder);

    public int AtlasVersion => fonts.AtlasVersion;

    public IReadOnlyCollection<int> MissingCodepoints => fonts.Missing;

    /// <summary>
    /// Brings the glyphs of every awake label up to date, shown or hidden, so a label's first
    /// showing finds its glyphs and its room ready, and forgets labels that are gone. When no text
    /// is drawn this frame (no camera, or a blank view) it only notes what will be wanted, and the
    /// atlases go on building without being waited for.
    /// </summary>
    public void Prepare(IReadOnlyList<TextLabel> awakeLabels, long frame, bool drawing)
    {
        for (int i = 0; i < awakeLabels.Count; i++)
        {
            TextLabel label = awakeLabels[i];
            if (!caches.TryGetValue(label, out LabelCache? cache))
            {
                cache = new LabelCache();
                // A label that keeps room for a changing text keeps room for its glyphs too.
                cache.Quads.EnsureCapacity(label.ReservedCharacters);
                caches[label] = cache;
            }
            if (label.IsActiveAndEnabled)
            {
                cache.LastSeen = frame;
            }
            RichText text = label.ParsedText;
            if (text.Version != cache.TextVersion)
            {
                fonts.Want(text.Visible);
                cache.TextVersion = text.Version;
                cache.LayoutVersion = -1;
            }
        }
        // No atlas is rasterized before a label needs one, so the first picture does not wait on it.
        if (awakeLabels.Count > 0)
        {
            fonts.Refresh(wait: drawing);
        }
        foreach (KeyValuePair<TextLabel, LabelCache> pair in caches)
        {
            LabelCache cache = pair.Value;
            if (cache.LastSeen != frame)
            {
                // A hidden label keeps its glyphs for its next showing; only a destroyed one lets them go.
                if (pair.Key.LifeState == ComponentState.Destroyed)
                {
                    stale.Add(pair.Key);
                }
                continue;
            }
            if (drawing && cache.LayoutVersion != pair.Key.LayoutVersion || cache.AtlasVersion != fonts.AtlasVersion)
            {
                cache.Quads.EnsureCapacity(pair.Key.ReservedCharacters);
                layout.Build(pair.Key, fonts, cache.Quads);
                pair.Key.LaidOutBounds = Bounds(cache.Quads);
                cache.LayoutVersion = pair.Key.LayoutVersion;
                cache.AtlasVersion = fonts.AtlasVersion;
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
        if (!caches.TryGetValue(label, out LabelCache? cache) || cache.Quads.Count == 0)
        {
            return;
        }
        Matrix4x4 toWorld = label.Billboard
            ? Matrix4x4.CreateScale(label.Node.LocalScale) * Matrix4x4.CreateFromQuaternion(camera.Node.Rotation) * Matrix4x4.CreateTranslation(label.Node.Position)
            : label.Node.LocalToWorldMatrix;
        Color tint = label.Color;
        for (int i = 0; i < cache.Quads.Count; i++)
        {
            GlyphQuad q = cache.Quads[i];
            Texture2D atlas = fonts.Atlas(q.Face);
            if (atlas.Id == 0)
            {
                continue;
            }
            Color color = q.HasColor ? q.Color.WithAlpha(q.Color.A * tint.A) : tint;
            if (color.A <= 0f)
            {
                continue;
            }
            Vector3 a = Vector3.Transform(new Vector3(q.X0 + q.Slant, q.Y1, 0), toWorld);
            Vector3 b = Vector3.Transform(new Vector3(q.X0, q.Y0, 0), toWorld);
            Vector3 c = Vector3.Transform(new Vector3(q.X1, q.Y0, 0), toWorld);
            Vector3 d = Vector3.Transform(new Vector3(q.X1 + q.Slant, q.Y1, 0), toWorld);
            float w = atlas.Width;
            float h = atlas.Height;
            Rendering.QuadWriter.Quad(atlas.Id, a, b, c, d, q.U0 / w, q.V0 / h, q.U1 / w, q.V1 / h, Rendering.ColorConversion.ToRaylib(color));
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
            min = Vector2.Min(min, new Vector2(q.X0, q.Y0));
            max = Vector2.Max(max, new Vector2(q.X1 + q.Slant, q.Y1));
        }
        return (min, max);
    }

    public void Dispose() => fonts.Dispose();
}
