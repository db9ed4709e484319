/*
 * Keeps the pixels in one row-major array whose size is fixed at construction and which starts
 * filled with white. GetPixel and SetPixel find their place through Index, which refuses
 * coordinates outside the image, while SetPixels replaces the whole array and works out the
 * transparency again. Both setters raise Version last, after the pixels and HasTransparency are up
 * to date.
 */
namespace Tidemarch.Engine.Rendering;

/// <summary>
/// An image made in code, row 0 at the top. Every change bumps <see cref="Version"/>, so the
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
        Name = name;
        Width = width;
        Height = height;
        pixels = new Color[width * height];
        Array.Fill(pixels, Color.White);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public int Version { get; private set; }

    /// <summary>Whether any pixel is not fully opaque.</summary>
    public bool HasTransparency { get; private set; }

    public ReadOnlySpan<Color> Pixels => pixels;

    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color)
    {
        pixels[Index(x, y)] = color;
        HasTransparency |= color.A < 0.999f;
        Version++;
    }

    public void SetPixels(ReadOnlySpan<Color> source)
    {
        if (source.Length != pixels.Length)
        {
            throw new ArgumentException($"{Name}: {source.Length} pixels for a texture of {Width} by {Height}", nameof(source));
        }
        source.CopyTo(pixels);
        // The old pixels are all gone by now, so the flag starts over and depends on the new ones
        // alone.
        HasTransparency = false;
        foreach (Color c in pixels)
        {
            HasTransparency |= c.A < 0.999f;
        }
        Version++;
    }

    public override string ToString() => Name;

    private int Index(int x, int y)
    {
        // As uint a negative coordinate becomes huge (-1 is 4294967295), so one comparison per
        // axis covers both ends. Without the x check, x = Width would silently reach the next row.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"{Name}: pixel ({x}, {y}) outside {Width} by {Height}");
        }
        // At width 4, pixel (1, 2) is at 2 * 4 + 1 = 9.
        return y * Width + x;
    }
}
