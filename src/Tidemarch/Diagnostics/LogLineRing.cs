using System.Text;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Diagnostics;

/// <summary>
/// The latest log lines, each kept in a buffer of its own that is reused for later lines, so
/// keeping a line allocates nothing once the buffers have grown to the lines' length. Any thread
/// may add; the main thread writes them out when they changed. One lock guards it all.
/// </summary>
public sealed class LogLineRing
{
    // Room for a usual line from the start, so the first round of the ring allocates nothing either.
    private const int InitialLineLength = 256;

    private readonly object gate = new();
    private readonly char[][] texts;
    private readonly int[] lengths;
    private readonly LogLevel[] levels;
    private int next;
    private int count;
    private bool dirty;

    public LogLineRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        texts = new char[capacity][];
        lengths = new int[capacity];
        levels = new LogLevel[capacity];
        for (int i = 0; i < capacity; i++)
        {
            texts[i] = new char[InitialLineLength];
        }
    }

    public int capacity => texts.Length;

    /// <summary>Keeps a copy of <paramref name="line"/>; beyond the capacity the oldest line goes.</summary>
    public void Add(LogLevel level, ReadOnlySpan<char> line)
    {
        lock (gate)
        {
            if (texts[next].Length < line.Length)
            {
                texts[next] = new char[Math.Max(line.Length, 2 * texts[next].Length)];
            }
            line.CopyTo(texts[next]);
            lengths[next] = line.Length;
            levels[next] = level;
            next = (next + 1) % texts.Length;
            count = Math.Min(count + 1, texts.Length);
            dirty = true;
        }
    }

    /// <summary>Replaces <paramref name="text"/> with the kept lines, oldest first, each in its level's colour; false when none arrived since the last call.</summary>
    public bool WriteIfChanged(StringBuilder text)
    {
        lock (gate)
        {
            if (!dirty)
            {
                return false;
            }
            text.Clear();
            for (int i = 0; i < count; i++)
            {
                int slot = (next - count + i + texts.Length) % texts.Length;
                text.Append("<color=").Append(LogMessage.ColorOf(levels[slot])).Append('>')
                    .Append(texts[slot], 0, lengths[slot]).Append("</color>\n");
            }
            dirty = false;
            return true;
        }
    }
}
