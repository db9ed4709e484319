/*
 * Decodes a PNG file into one RGBA byte array and measures it, so that a test can judge a
 * screenshot by its pixels, its mix of colours or its distance from another. Load is the way in:
 * it walks the file's chunks, inflates the joined image data and hands it to Unfilter, which
 * undoes the row filters with Paeth's help. Crop makes further images from a loaded one. Nothing
 * writes the pixels after construction, and the colour counts, means and comparisons ignore alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tidemarch.Tests.Support;

/// <summary>A PNG screenshot read back into pixels: 8-bit RGB or RGBA, not interlaced, as the game writes them.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes a pixel, row by row from the top without padding: in an image 10 wide, pixel (3,
    /// 2) starts at (2 * 10 + 3) * 4 = 92.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel as 0xRRGGBBAA.</summary>
    public uint Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (uint)(rgba[i] << 24 | rgba[i + 1] << 16 | rgba[i + 2] << 8 | rgba[i + 3]);
    }

    /// <summary>The pixel's red, green and blue.</summary>
    public (byte r, byte g, byte b) Rgb(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>How many different colours appear, with channels quantised to <paramref name="levels"/> steps.</summary>
    public int DistinctColours(int levels = 16)
    {
        var seen = new HashSet<int>();
        // With 16 levels the step is 16, so channel values 0 to 15 count as one and 255 becomes
        // 15. More than 256 levels would make the step 0, which cannot divide.
        int step = 256 / levels;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            seen.Add((rgba[i] / step) << 16 | (rgba[i + 1] / step) << 8 | (rgba[i + 2] / step));
        }
        return seen.Count;
    }

    /// <summary>The share of pixels, 0 to 1, that differ from <paramref name="other"/> by more than a little.</summary>
    public double DifferenceFrom(PngImage other)
    {
        // Images of different sizes count as wholly different; the loop below relies on both
        // arrays having the same length and row width.
        if (other.Width != Width || other.Height != Height)
        {
            return 1;
        }
        int differing = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int d = Math.Abs(rgba[i] - other.rgba[i]) + Math.Abs(rgba[i + 1] - other.rgba[i + 1]) + Math.Abs(rgba[i + 2] - other.rgba[i + 2]);
            // The three channel differences are summed first: 8 + 8 + 8 = 24 still passes as the
            // same, 9 + 8 + 8 = 25 does not.
            if (d > 24)
            {
                differing++;
            }
        }
        return differing / (double)(Width * Height);
    }

    /// <summary>A copy of the rectangle at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public PngImage Crop(int x, int y, int width, int height)
    {
        var part = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
        {
            // Source rows lie Width pixels apart but the copy's only width, so each row is copied
            // by itself. The rectangle must lie inside the image, as nothing clips it.
            Array.Copy(rgba, ((y + row) * Width + x) * 4, part, row * width * 4, width * 4);
        }
        return new PngImage(width, height, part);
    }

    /// <summary>The mean red, green and blue over all pixels.</summary>
    public (double r, double g, double b) MeanColour()
    {
        long r = 0, g = 0, b = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            r += rgba[i];
            g += rgba[i + 1];
            b += rgba[i + 2];
        }
        double count = Width * Height;
        return (r / count, g / count, b / count);
    }

    /// <summary>
    /// How much of the two images' colour histograms (channels in <paramref name="levels"/> steps)
    /// is shared: 1 for the same mix of colours, 0 for no colour in common.
    /// </summary>
    public double HistogramOverlap(PngImage other, int levels = 8)
    {
        // Both histograms hold shares of their own image, so the sizes may differ. A bin with 0.7
        // here and 0.4 there adds 0.4.
        double[] mine = Histogram(levels);
        double[] theirs = other.Histogram(levels);
        double shared = 0;
        for (int i = 0; i < mine.Length; i++)
        {
            shared += Math.Min(mine[i], theirs[i]);
        }
        return shared;
    }

    /// <summary>
    /// Gives each colour bin's share of the pixels, the bins adding up to 1. The levels must divide
    /// 256 evenly, or the brightest channel values would get an index equal to levels.
    /// </summary>
    private double[] Histogram(int levels)
    {
        var bins = new double[levels * levels * levels];
        int step = 256 / levels;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // With 8 levels the step is 32, so (255, 64, 0) falls in bin (7 * 8 + 2) * 8 + 0 = 464
            // of 512.
            bins[(rgba[i] / step * levels + rgba[i + 1] / step) * levels + rgba[i + 2] / step]++;
        }
        double count = Width * Height;
        for (int i = 0; i < bins.Length; i++)
        {
            bins[i] /= count;
        }
        return bins;
    }

    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || file[0] != 0x89 || file[1] != (byte)'P')
        {
            throw new InvalidDataException(path + " is not a PNG image");
        }
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Header byte 8 is the bits per channel, byte 9 the colour type and byte 12 the
                // interlace method.
                if (data[8] != 8 || data[12] != 0)
                {
                    throw new InvalidDataException("Only 8-bit, non-interlaced images are read");
                }
                channels = data[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException("Only RGB and RGBA images are read"),
                };
            }
            else if (type == "IDAT")
            {
                // One compressed stream may be split over several IDAT chunks, so they are joined
                // before inflating.
                idat.Write(data);
            }
            // Length, type and checksum take 4 bytes each around the data: a 100-byte chunk at 33
            // puts the next at 145. Chunks of other types are passed over here too.
            at += 12 + length;
        }
        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Each inflated row is a filter byte followed by stride bytes. Filters predict a byte from
    /// ones already restored, so rows must go top down and bytes left to right.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var current = new byte[stride];
        // Holds the restored row above, as the two buffers change places after each row. Its
        // initial zeros are what the format assumes above the first row.
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are the same channel one pixel to the left, above, and above
                // left; those outside the image count as 0.
                int a = i >= channels ? current[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                int x = raw[row + 1 + i];
                // The cast keeps the low eight bits because filter sums wrap at 256: 250 + 10
                // restores 4.
                current[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException("Unknown PNG filter " + filter),
                });
            }
            for (int px = 0; px < width; px++)
            {
                int o = (y * width + px) * 4;
                rgba[o] = current[px * channels];
                rgba[o + 1] = current[px * channels + 1];
                rgba[o + 2] = current[px * channels + 2];
                rgba[o + 3] = channels == 4 ? current[px * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 100, 50 and 60 the
    /// estimate is 90, the distances are 10, 40 and 30, and a wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
