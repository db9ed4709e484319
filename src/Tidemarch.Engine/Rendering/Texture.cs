namespace Tidemarch.Engine.Rendering;

/// <summary>
/// An image made in code, row 0 at the top. Every change bumps <see cref="version"/>, so the
/// backend uploads it again only then.
/// </summary>
public sealed class Texture
{
    private readonly Color[] pixels;

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{name}: a texture of {width} by {height} pixels has no pixels");
        }
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new Color[width * height];
        Array.Fill(pixels, Color.White);
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    public int version { get; private set; }

    /// <summary>Whether any pixel is not fully opaque.</summary>
    public bool hasTransparency { get; private set; }

    public ReadOnlySpan<Color> Pixels => pixels;

    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color)
    {
        pixels[Index(x, y)] = color;
        hasTransparency |= color.a < 0.999f;
        version++;
    }

    public void SetPixels(ReadOnlySpan<Color> source)
    {
        if (source.Length != pixels.Length)
        {
            throw new ArgumentException($"{name}: {source.Length} pixels for a texture of {width} by {height}", nameof(source));
        }
        source.CopyTo(pixels);
        hasTransparency = false;
        foreach (Color c in pixels)
        {
            hasTransparency |= c.a < 0.999f;
        }
        version++;
    }

    public override string ToString() => name;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"{name}: pixel ({x}, {y}) outside {width} by {height}");
        }
        return y * width + x;
    }
}
