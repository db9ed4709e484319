namespace Tidemarch.Bench.Window;

/// <summary>The bytes a run of battle frames allocates, counted after its warm-up: in all, how many frames allocated, and how many had a shot; and apart, what the warm-up frames allocated.</summary>
internal sealed class AllocationTally
{
    private long lastBytes;
    private int lastShots;

    /// <summary>Frames counted so far, the warm-up included.</summary>
    public int Frames { get; private set; }

    public long TotalBytes { get; private set; }

    public int AllocatingFrames { get; private set; }

    public int ShotFrames { get; private set; }

    /// <summary>Bytes of the warm-up frames after the first, the battle's start.</summary>
    public long WarmBytes { get; private set; }

    public int WarmAllocatingFrames { get; private set; }

    /// <summary>Takes one frame's allocation counter and shot count; true once the measured frames are done.</summary>
    public bool Count(long bytes, int shots, int warmFrames, int measuredFrames)
    {
        Frames++;
        if (Frames > warmFrames)
        {
            long spent = bytes - lastBytes;
            TotalBytes += spent;
            AllocatingFrames += spent > 0 ? 1 : 0;
            ShotFrames += shots != lastShots ? 1 : 0;
        }
        else if (Frames > 1)
        {
            WarmBytes += bytes - lastBytes;
            WarmAllocatingFrames += bytes > lastBytes ? 1 : 0;
        }
        lastBytes = bytes;
        lastShots = shots;
        return Frames == warmFrames + measuredFrames;
    }
}
