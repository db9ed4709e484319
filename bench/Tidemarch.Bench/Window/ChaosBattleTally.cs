namespace Tidemarch.Bench.Window;

/// <summary>
/// What one chaos battle's frames allocated once it had settled: in all, in the frames with a
/// crowded sky, and the largest allocating frames, each with its bytes and the rockets in the air.
/// </summary>
internal sealed class ChaosBattleTally
{
    private readonly (int frame, long bytes, int inTheAir)[] largest;
    private int listed;
    private int frames;
    private int settledFrames;
    private long settledBytes;
    private int allocating;
    private int crowdedFrames;
    private long crowdedBytes;
    private int crowdedAllocating;
    private int most;

    /// <param name="game">The game the battle belongs to.</param>
    /// <param name="start">The game time of the battle's first frame.</param>
    /// <param name="listedFrames">How many of the largest allocating frames to keep.</param>
    public ChaosBattleTally(int game, double start, int listedFrames)
    {
        Game = game;
        Start = start;
        largest = new (int, long, int)[listedFrames];
    }

    public int Game { get; }

    public double Start { get; }

    /// <summary>Takes one frame: the bytes it allocated, the rockets in the air, and whether the battle had settled.</summary>
    public void Count(long bytes, int inTheAir, bool settled, int crowded)
    {
        frames++;
        most = Math.Max(most, inTheAir);
        if (!settled)
        {
            return;
        }
        settledFrames++;
        settledBytes += bytes;
        if (inTheAir >= crowded)
        {
            crowdedFrames++;
            crowdedBytes += bytes;
        }
        if (bytes <= 0)
        {
            return;
        }
        allocating++;
        crowdedAllocating += inTheAir >= crowded ? 1 : 0;
        Keep((frames, bytes, inTheAir));
    }

    /// <summary>One line: the frames, the bytes after the settling and in crowded frames, and the largest allocating frames.</summary>
    /// <param name="settlingSeconds">The seconds the battle was left to settle.</param>
    /// <param name="crowded">The rockets in the air that make a frame crowded.</param>
    public string Describe(double settlingSeconds, int crowded)
    {
        string frameList = listed == 0 ? "none" : string.Join(", ", largest.Take(listed).OrderBy(f => f.frame).Select(f => $"frame {f.frame}: {f.bytes} bytes, {f.inTheAir} in the air"));
        return $"{frames} frames, up to {most} rockets in the air; after its first {WindowReport.F(settlingSeconds, "0")} s ({settledFrames} frames): "
            + $"{WindowReport.F(settledBytes / (double)Math.Max(1, settledFrames), "0.0")} bytes a frame on average, {allocating} frames allocated anything; "
            + $"with {crowded} or more in the air ({crowdedFrames} frames): {WindowReport.F(crowdedBytes / (double)Math.Max(1, crowdedFrames), "0.0")} bytes a frame, {crowdedAllocating} allocating; "
            + $"the largest allocating frames: {frameList}";
    }

    // The largest few, in a fixed array, so that counting allocates nothing.
    private void Keep((int frame, long bytes, int inTheAir) entry)
    {
        if (listed < largest.Length)
        {
            largest[listed++] = entry;
            return;
        }
        int smallest = 0;
        for (int i = 1; i < largest.Length; i++)
        {
            if (largest[i].bytes < largest[smallest].bytes)
            {
                smallest = i;
            }
        }
        if (entry.bytes > largest[smallest].bytes)
        {
            largest[smallest] = entry;
        }
    }
}
