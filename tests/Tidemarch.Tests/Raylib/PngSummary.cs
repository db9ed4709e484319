/*
 * Decodes a PNG into plain bytes so that tests can look at single pixels or count colours. Read
 * walks the chunks, takes the size and format from IHDR, joins the IDAT data and inflates it, and
 * Unfilter then turns the filtered rows into pixels. The finished object is not changed
 * afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tidemarch.Tests.Raylib;

/// <summary>The pixels of an 8-bit RGB or RGBA PNG file, read with the standard library, for checking screenshots.</summary>
internal sealed class PngSummary
{
    /// <summary>
    /// Rows run top to bottom without gaps or filter bytes, with 3 or 4 bytes per pixel as channels
    /// says.
    /// </summary>
    private readonly byte[] pixels;
    private readonly int channels;

    private PngSummary(int width, int height, int channels, byte[] pixels)
    {
        this.width = width;
        this.height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    public int width { get; }

    public int height { get; }

    /// <summary>
    /// Scans the whole image at each access, so keep the result when it is needed twice. Alpha is
    /// ignored: pixels differing only there count as one colour.
    /// </summary>
    public int distinctColors
    {
        get
        {
            var seen = new HashSet<int>();
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    (byte r, byte g, byte b) = Pixel(x, y);
                    seen.Add((r << 16) | (g << 8) | b);
                }
            }
            return seen.Count;
        }
    }

    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        // In an RGBA image 10 pixels wide, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92.
        int i = (y * width + x) * channels;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    public static PngSummary Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || file[1] != 'P' || file[2] != 'N' || file[3] != 'G')
        {
            throw new InvalidDataException($"{path} is not a PNG file");
        }
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // The chunks follow the 8-byte signature.
        int at = 8;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // In IHDR byte 8 is the bit depth, byte 9 the colour type (2 is RGB, 6 is RGBA)
                // and byte 12 the interlace method. Unfilter works in whole bytes and plain rows,
                // so other formats are refused.
                if (data[8] != 8 || data[12] != 0 || (data[9] != 2 && data[9] != 6))
                {
                    throw new InvalidDataException($"{path}: only 8-bit RGB or RGBA without interlace is read here");
                }
                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are slices of one zlib stream and can be inflated only once
                // joined in file order.
                compressed.Write(data);
            }
            // A chunk is its data plus 12 bytes: length, type and checksum, four each. The 13-byte
            // IHDR therefore moves on by 25.
            at += 12 + length;
        }
        // Writing left the position at the end, where the inflater would find nothing.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngSummary(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Undoes the row filters. Each raw row is one filter byte followed by stride bytes.
    /// Predictions use bytes already restored, so rows must go top to bottom and bytes left to
    /// right; neighbours outside the image count as zero.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var output = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1;
            int dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                int left = x >= bpp ? output[dst + x - bpp] : 0;
                int up = y > 0 ? output[dst - stride + x] : 0;
                int upLeft = x >= bpp && y > 0 ? output[dst - stride + x - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"PNG filter {filter}"),
                };
                // The cast keeps the low byte, as PNG adds modulo 256: 200 + 100 gives 44.
                output[dst + x] = (byte)(raw[src + x] + predictor);
            }
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b, as PNG requires. For
    /// a = 10, b = 20, c = 12 the estimate is 18 and the distances are 8, 2 and 6, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
