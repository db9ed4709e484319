using System.Text;
using Raylib_cs;
using Tidemarch.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib.Text;

/// <summary>
/// The bundled faces rasterized into atlases for exactly the codepoints the labels use: the Latin
/// face first, its bold face for bold text, and the Japanese face for every glyph the Latin face
/// lacks. New codepoints are collected as labels change and the atlases are built again once,
/// before the next frame's text is laid out, never per frame. The font files are read and the
/// glyphs rasterized on worker threads, the common ones from the start, so neither the first
/// frame nor the start of the game waits for them unless text is to be drawn before they are done.
/// </summary>
internal sealed unsafe class FontSet : IGlyphSource, IDisposable
{
    public const string LatinFile = "DejaVuSans.ttf";
    public const string LatinBoldFile = "DejaVuSans-Bold.ttf";
    public const string JapaneseFile = "DroidSansFallbackFull.ttf";

    /// <summary>Pixel height of a line in the atlases; large enough to stay sharp on a close panel.</summary>
    public const int AtlasLineHeight = 64;

    /// <summary>Shown for a codepoint no bundled face has (a white square).</summary>
    public const int MissingGlyph = 0x25A1;

    private const int Latin = 0;
    private const int LatinBold = 1;
    private const int Japanese = 2;
    private const int FaceCount = 3;

    private static readonly string[] Preloaded =
    [
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~",
        "¡¿ÀÁÂÃÄÅÆÇÈÉÊËÌÍÎÏÑÒÓÔÕÖØÙÚÛÜÝàáâãäåæçèéêëìíîïñòóôõöøùúûüýÿĲĳ°©®×·…–—‘’“”€□",
    ];

    private readonly Task<Face?[]> loadingFaces;
    private readonly Font[] fonts = new Font[FaceCount];
    private readonly bool[] loaded = new bool[FaceCount];
    private readonly HashSet<int> wanted = [];
    private readonly HashSet<int> missing = [];
    private readonly Dictionary<int, GlyphRef> regular = [];
    private readonly Dictionary<int, GlyphRef> bold = [];
    private bool dirty = true;
    private Task<Build>? building;

    public FontSet(string folder)
    {
        loadingFaces = Task.Run(() => new[]
        {
            Face.TryLoad(Path.Combine(folder, LatinFile)),
            Face.TryLoad(Path.Combine(folder, LatinBoldFile)),
            Face.TryLoad(Path.Combine(folder, JapaneseFile)),
        });
        foreach (string block in Preloaded)
        {
            Want(block);
        }
        wanted.Add(MissingGlyph);
        Refresh(wait: false);
    }

    /// <summary>Codepoints the labels used that no bundled face has; they show as <see cref="MissingGlyph"/>.</summary>
    public IReadOnlyCollection<int> Missing => missing;

    /// <summary>Changes each time the atlases are built again; layouts made before are stale.</summary>
    public int AtlasVersion { get; private set; }

    /// <summary>The baseline's depth below the top of a line of <paramref name="face"/>, in atlas pixels.</summary>
    public float Ascent(int face) => (Faces[face]?.Info.AscentShare ?? 0.8f) * AtlasLineHeight;

    /// <summary>The faces, once read; asked only when their glyphs are about to be used.</summary>
    private Face?[] Faces => loadingFaces.Result;

    /// <summary>Notes the codepoints of a text; those not yet in the atlases are added at the next <see cref="Refresh"/>.</summary>
    public void Want(ReadOnlySpan<char> text)
    {
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (rune.Value >= ' ' && wanted.Add(rune.Value))
            {
                dirty = true;
            }
        }
    }

    public Texture2D Atlas(int face) => fonts[face].Texture;

    /// <summary>
    /// Brings the atlases up to the codepoints wanted: starts rasterizing new ones on a worker and,
    /// with <paramref name="wait"/> (text is about to be drawn), waits for them and puts them on the
    /// graphics card. Without it nothing waits, so a frame that draws no text pays for none; true
    /// when the atlases changed.
    /// </summary>
    public bool Refresh(bool wait = true)
    {
        if (building is null && dirty)
        {
            dirty = false;
            building = StartBuilding();
        }
        if (!wait)
        {
            return false;
        }
        bool changed = false;
        while (building is not null)
        {
            Build built = building.Result;
            building = null;
            using (built.Raster)
            {
                Install(built);
            }
            changed = true;
            if (dirty)
            {
                dirty = false;
                building = StartBuilding();
            }
        }
        return changed;
    }

    /// <summary>On a worker thread: sorts the wanted codepoints by the face that has them and rasterizes those.</summary>
    private Task<Build> StartBuilding()
    {
        int[] codepoints = [.. wanted];
        return Task.Run(() => Rasterize(loadingFaces.Result, codepoints));
    }

    private static Build Rasterize(Face?[] faces, int[] codepoints)
    {
        var byFace = new List<int>[FaceCount];
        for (int face = 0; face < FaceCount; face++)
        {
            byFace[face] = [];
        }
        var lacking = new List<int>();
        foreach (int cp in codepoints)
        {
            bool inLatin = faces[Latin]?.Info.Contains(cp) ?? false;
            if (inLatin)
            {
                byFace[Latin].Add(cp);
            }
            else if (faces[Japanese]?.Info.Contains(cp) ?? false)
            {
                byFace[Japanese].Add(cp);
            }
            else
            {
                lacking.Add(cp);
            }
            if (inLatin && (faces[LatinBold]?.Info.Contains(cp) ?? false))
            {
                byFace[LatinBold].Add(cp);
            }
        }
        byte[]?[] files = [.. faces.Select(f => f?.Bytes)];
        int[][] sorted = [.. byFace.Select(list => list.Order().ToArray())];
        return new Build(AtlasRaster.Rasterize(files, sorted, AtlasLineHeight), [.. lacking]);
    }

    private void Install(Build built)
    {
        AtlasRaster raster = built.Raster;
        foreach (int cp in built.Lacking)
        {
            if (missing.Add(cp))
            {
                Log.Warning($"No bundled font has a glyph for U+{cp:X4}; it is shown as a square");
            }
        }
        Unload();
        for (int face = 0; face < FaceCount; face++)
        {
            if (raster.TryUpload(face, AtlasLineHeight, out Font font))
            {
                fonts[face] = font;
                loaded[face] = true;
            }
            else if (raster.Failed(face))
            {
                Log.Warning($"The font {Faces[face]!.Path} could not be rasterized; its glyphs are missing");
            }
        }
        if (!loaded[Latin])
        {
            // Without the Latin face, Raylib's built-in font still shows ASCII.
            fonts[Latin] = Rl.GetFontDefault();
        }
        regular.Clear();
        bold.Clear();
        Index(Latin, regular, fakeBold: false);
        Index(Japanese, regular, fakeBold: false);
        Index(Latin, bold, fakeBold: !loaded[LatinBold]);
        Index(Japanese, bold, fakeBold: true);
        if (loaded[LatinBold])
        {
            Index(LatinBold, bold, fakeBold: false);
        }
        AtlasVersion++;
    }

    /// <summary>The glyph for a codepoint, falling back to the missing-glyph square.</summary>
    public GlyphRef Glyph(int codepoint, bool isBold)
    {
        Dictionary<int, GlyphRef> map = isBold ? bold : regular;
        if (map.TryGetValue(codepoint, out GlyphRef glyph) || map.TryGetValue(MissingGlyph, out glyph) || map.TryGetValue('?', out glyph))
        {
            return glyph;
        }
        return new GlyphRef(Latin, AtlasLineHeight * 0.5f, 0, 0, 0, 0, 0, 0, false, true);
    }

    /// <summary>How many pixels each glyph's atlas rectangle is padded by.</summary>
    public int Padding(int face) => fonts[face].GlyphPadding;

    public void Dispose()
    {
        if (building is not null)
        {
            building.Result.Raster.Dispose();
            building = null;
        }
        Unload();
    }

    private void Index(int face, Dictionary<int, GlyphRef> map, bool fakeBold)
    {
        Font font = fonts[face];
        if (font.Glyphs is null)
        {
            return;
        }
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo info = font.Glyphs[i];
            Rectangle rec = font.Recs[i];
            float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            map[info.Value] = new GlyphRef(face, advance, info.OffsetX, info.OffsetY, rec.X, rec.Y, rec.Width, rec.Height, fakeBold, rec.Width <= 0 || rec.Height <= 0);
        }
    }

    private void Unload()
    {
        for (int i = 0; i < FaceCount; i++)
        {
            if (loaded[i])
            {
                Rl.UnloadFont(fonts[i]);
            }
            loaded[i] = false;
            fonts[i] = default;
        }
    }

    /// <summary>A finished rasterization, with the wanted codepoints that no face has.</summary>
    private sealed record Build(AtlasRaster Raster, int[] Lacking);

    private sealed class Face(string path, byte[] bytes, FontFaceInfo info)
    {
        public string Path { get; } = path;

        public byte[] Bytes { get; } = bytes;

        public FontFaceInfo Info { get; } = info;

        public static Face? TryLoad(string path)
        {
            try
            {
                byte[] bytes = File.ReadAllBytes(path);
                return new Face(path, bytes, FontFaceInfo.Read(bytes));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Warning($"Cannot use the font {path}: {e.Message}; its glyphs are missing");
                return null;
            }
        }
    }
}
