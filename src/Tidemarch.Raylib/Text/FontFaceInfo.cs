/*
 * Turns the bytes of a font file into sorted codepoint ranges and one ascent ratio, without
 * holding on to the bytes. Read walks the table directory, takes the ratio from 'hhea' and hands
 * 'cmap' to ReadCharacterMap, which picks one subtable for ReadFormat12 or ReadFormat4. Both
 * collect ranges through Merge and sort them, because Contains searches by halving. The readers
 * slice the file without testing lengths first: a slice past the end throws, and Read turns that
 * into InvalidDataException.
 */
using System.Buffers.Binary;

namespace Tidemarch.Raylib.Text;

/// <summary>
/// What the renderer needs to know of a TrueType file before it rasterizes anything: which
/// codepoints it has glyphs for (from its 'cmap' table) and how far its ascender reaches above
/// the baseline, as a share of the line height (from 'hhea').
/// </summary>
internal sealed class FontFaceInfo
{
    /// <summary>
    /// Entry i of both arrays describes one range, ends included, in ascending order of start.
    /// Contains relies on that order and on ranges that do not overlap.
    /// </summary>
    private readonly int[] rangeStarts;
    private readonly int[] rangeEnds;

    private FontFaceInfo(List<(int Start, int End)> ranges, float ascentShare)
    {
        rangeStarts = ranges.Select(r => r.Start).ToArray();
        rangeEnds = ranges.Select(r => r.End).ToArray();
        AscentShare = ascentShare;
    }

    /// <summary>Ascender ÷ (ascender − descender): where the baseline lies in a line, from its top.</summary>
    public float AscentShare { get; }

    public int CodepointCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < rangeStarts.Length; i++)
            {
                // Both ends belong to the range, so 65 to 90 adds 26.
                count += rangeEnds[i] - rangeStarts[i] + 1;
            }
            return count;
        }
    }

    public bool Contains(int codepoint)
    {
        // With ranges 32–126 and 160–255, codepoint 130 lies above the first and below the second,
        // so lo passes hi and the answer is false. With no ranges hi starts at -1 and the loop
        // never runs.
        int lo = 0, hi = rangeStarts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (codepoint < rangeStarts[mid])
            {
                hi = mid - 1;
            }
            else if (codepoint > rangeEnds[mid])
            {
                lo = mid + 1;
            }
            else
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Reads a TrueType or OpenType font file; a damaged one raises <see cref="InvalidDataException"/>.</summary>
    public static FontFaceInfo Read(ReadOnlySpan<byte> file)
    {
        try
        {
            int tables = U16(file, 4);
            // -1 means the table has not been met; the check after the loop needs both.
            int cmap = -1, hhea = -1;
            for (int t = 0; t < tables; t++)
            {
                int record = 12 + 16 * t;
                uint tag = BinaryPrimitives.ReadUInt32BigEndian(file[record..]);
                // Offsets are unsigned 32-bit in the file. The checked cast throws for one above
                // int.MaxValue instead of wrapping to a negative index, and the catch below
                // reports it.
                int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file[(record + 8)..]));
                if (tag == Tag("cmap"))
                {
                    cmap = offset;
                }
                else if (tag == Tag("hhea"))
                {
                    hhea = offset;
                }
            }
            if (cmap < 0 || hhea < 0)
            {
                throw new InvalidDataException("the font has no character map or no horizontal header");
            }
            // These two are signed, so the cast matters: 0xFE0C must read as -500, not 65036. With
            // ascent 1900 and descent -500 the share is 1900 / 2400, about 0.79. A height of zero
            // or less would give a senseless ratio, so 0.8 stands in.
            float ascent = (short)U16(file, hhea + 4);
            float descent = (short)U16(file, hhea + 6);
            float share = ascent - descent > 0 ? ascent / (ascent - descent) : 0.8f;
            return new FontFaceInfo(ReadCharacterMap(file, cmap), share);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidDataException("the font file ends inside one of its tables", e);
        }
        catch (OverflowException e)
        {
            throw new InvalidDataException("the font file has an offset out of range", e);
        }
    }

    private static List<(int, int)> ReadCharacterMap(ReadOnlySpan<byte> file, int cmap)
    {
        int count = U16(file, cmap + 2);
        // Rank 0 can never beat the starting value, so best stays -1 unless a Unicode subtable in
        // format 12 or 4 turns up. Format 12 ranks first because format 4 cannot reach codepoints
        // above 0xFFFF; among equal ranks the first one wins.
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(file, record);
            int encoding = U16(file, record + 2);
            int subtable = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(file[(record + 4)..]));
            // Read for each subtable before ranking, so an offset outside the file fails the whole
            // read even if another subtable would have been chosen.
            int format = U16(file, subtable);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                best = subtable;
                bestRank = rank;
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException("the font has no Unicode character map");
        }
        return U16(file, best) == 12 ? ReadFormat12(file, best) : ReadFormat4(file, best);
    }

    private static List<(int, int)> ReadFormat12(ReadOnlySpan<byte> file, int at)
    {
        int groups = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file[(at + 12)..]));
        var ranges = new List<(int, int)>();
        for (int g = 0; g < groups; g++)
        {
            int record = at + 16 + 12 * g;
            int start = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file[record..]));
            int end = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file[(record + 4)..]));
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(file[(record + 8)..]);
            // Glyph 0 means "no glyph", and a group numbers its glyphs upwards from this one, so
            // only its first codepoint is lacking. A group of that single codepoint then has end
            // below start and is dropped.
            if (glyph == 0)
            {
                start++;
            }
            if (end >= start)
            {
                Merge(ranges, start, end);
            }
        }
        return Sorted(ranges);
    }

    private static List<(int, int)> ReadFormat4(ReadOnlySpan<byte> file, int at)
    {
        // The file stores twice the segment count. Four parallel arrays of 16-bit values follow,
        // one entry per segment, with two bytes of padding between the ends and the starts.
        int segments = U16(file, at + 6) / 2;
        int ends = at + 14;
        int starts = ends + 2 * segments + 2;
        int deltas = starts + 2 * segments;
        int rangeOffsets = deltas + 2 * segments;
        var ranges = new List<(int, int)>();
        for (int s = 0; s < segments; s++)
        {
            int end = U16(file, ends + 2 * s);
            int start = U16(file, starts + 2 * s);
            int delta = U16(file, deltas + 2 * s);
            int rangeOffset = U16(file, rangeOffsets + 2 * s);
            // Codepoints are tested one by one because a segment may contain some without a glyph,
            // which must leave gaps in the ranges. 0xFFFF is the closing segment's marker, not a
            // character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The mask makes the unsigned delta act as a signed one: codepoint 32 with
                    // delta 0xFFE3 (-29) gives 65539, which wraps to glyph 3.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from the position of its own entry in the array, hence the
                    // address of that entry in the sum. A zero found there means no glyph and must
                    // not have delta added.
                    glyph = U16(file, rangeOffsets + 2 * s + rangeOffset + 2 * (c - start));
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                {
                    Merge(ranges, c, c);
                }
            }
        }
        return Sorted(ranges);
    }

    /// <summary>
    /// Looks only at the last range: after (65, 65), adding 66 gives (65, 66), while adding 70
    /// starts a new range. Input out of order stays in separate ranges.
    /// </summary>
    private static void Merge(List<(int Start, int End)> ranges, int start, int end)
    {
        if (ranges.Count > 0 && ranges[^1].End + 1 == start)
        {
            ranges[^1] = (ranges[^1].Start, end);
        }
        else
        {
            ranges.Add((start, end));
        }
    }

    private static List<(int, int)> Sorted(List<(int Start, int End)> ranges)
    {
        // Sorts the caller's list in place; Contains would miss codepoints if the file's own order
        // were not ascending.
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        return ranges;
    }

    private static int U16(ReadOnlySpan<byte> file, int at) => BinaryPrimitives.ReadUInt16BigEndian(file[at..]);

    /// <summary>
    /// Packs four ASCII characters in the order the file stores them, so "cmap" becomes 0x636D6170
    /// and compares directly with a big-endian read.
    /// </summary>
    private static uint Tag(string name) => (uint)(name[0] << 24 | name[1] << 16 | name[2] << 8 | name[3]);
}
