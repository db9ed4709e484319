using System.Diagnostics;

namespace Tidemarch.Engine.Timing;

/// <summary>Real time from the machine's monotonic counter.</summary>
public sealed class StopwatchClock : IRealClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
