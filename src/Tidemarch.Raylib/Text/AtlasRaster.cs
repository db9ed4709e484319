using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib.Text;

/// <summary>
/// The half of building glyph atlases that needs no graphics card: each face's glyphs rasterized
/// and packed into one atlas image. It runs on a worker thread, so the start and the frames go on
/// meanwhile; only the upload of the finished images is left to the main thread.
/// </summary>
internal sealed unsafe class AtlasRaster : IDisposable
{
    /// <summary>Pixels of space around each glyph in an atlas, as raylib pads its own.</summary>
    public const int GlyphPadding = 4;

    private readonly Part[] parts;

    private AtlasRaster(Part[] parts) => this.parts = parts;

    /// <summary>
    /// Rasterizes, for each face whose file bytes are given, the codepoints listed for it (sorted) at
    /// <paramref name="lineHeight"/> pixels. Safe on any thread: it touches no graphics state.
    /// </summary>
    public static AtlasRaster Rasterize(IReadOnlyList<byte[]?> faces, IReadOnlyList<int[]> codepoints, int lineHeight)
    {
        var parts = new Part[faces.Count];
        for (int face = 0; face < faces.Count; face++)
        {
            if (faces[face] is byte[] bytes && codepoints[face].Length > 0)
            {
                parts[face] = RasterizeFace(bytes, codepoints[face], lineHeight) ?? new Part(null, null, default, 0, failed: true);
            }
        }
        return new AtlasRaster(parts);
    }

    /// <summary>Whether the face had codepoints to rasterize and its file could not give them.</summary>
    public bool Failed(int face) => parts[face].Failed;

    /// <summary>
    /// Puts a face's atlas, with the mipmaps made for panels seen from afar, on the graphics card and
    /// hands over its glyphs; false when the face had nothing or could not be rasterized. Main thread only.
    /// </summary>
    public bool TryUpload(int face, int lineHeight, out Font font)
    {
        Part part = parts[face];
        if (part.Glyphs is null)
        {
            font = default;
            return false;
        }
        Texture2D texture = Rl.LoadTextureFromImage(part.Atlas);
        Rl.UnloadImage(part.Atlas);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font
        {
            BaseSize = lineHeight,
            GlyphCount = part.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = part.Recs,
            Glyphs = part.Glyphs,
        };
        // The font owns the glyphs and their rectangles from here on.
        parts[face] = default;
        return true;
    }

    /// <summary>Frees what was not uploaded.</summary>
    public void Dispose()
    {
        for (int face = 0; face < parts.Length; face++)
        {
            Part part = parts[face];
            if (part.Glyphs is not null)
            {
                Rl.UnloadImage(part.Atlas);
                Rl.UnloadFontData(part.Glyphs, part.Count);
                Rl.MemFree(part.Recs);
            }
            parts[face] = default;
        }
    }

    private static Part? RasterizeFace(byte[] bytes, int[] codepoints, int lineHeight)
    {
        fixed (byte* data = bytes)
        fixed (int* wanted = codepoints)
        {
            GlyphInfo* glyphs = Rl.LoadFontData(data, bytes.Length, lineHeight, wanted, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                return null;
            }
            Rectangle* recs = null;
            Image atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, lineHeight, GlyphPadding, 0);
            if (atlas.Data is null || recs is null)
            {
                Rl.UnloadFontData(glyphs, codepoints.Length);
                return null;
            }
            // The mipmaps are made here too, off the main thread, and go up with the atlas.
            Rl.ImageMipmaps(ref atlas);
            return new Part(glyphs, recs, atlas, codepoints.Length, failed: false);
        }
    }

    private readonly struct Part(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, bool failed)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public Image Atlas { get; } = atlas;

        public int Count { get; } = count;

        public bool Failed { get; } = failed;
    }
}
