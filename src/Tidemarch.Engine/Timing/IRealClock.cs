namespace Tidemarch.Engine.Timing;

/// <summary>The source of real time for a world: a stopwatch in play, a hand-driven clock in tests.</summary>
public interface IRealClock
{
    /// <summary>Seconds of real time since the clock started.</summary>
    double Seconds { get; }
}
