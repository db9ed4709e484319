namespace Tidemarch.Engine.Timing;

/// <summary>A real-time clock that moves only when a test advances it.</summary>
public sealed class ManualClock : IRealClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock only moves forward");
        }
        Seconds += seconds;
    }
}
