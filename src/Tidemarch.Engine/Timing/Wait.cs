namespace Tidemarch.Engine.Timing;

/// <summary>
/// What a routine yields. A value type, so a waiting routine allocates nothing per step.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    public WaitKind Kind { get; }

    public double Seconds { get; }

    public static Wait NextFrame => new(WaitKind.NextFrame, 0);

    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0);

    /// <summary>Waits for game time, which the time scale speeds up or stops.</summary>
    public static Wait ForSeconds(double seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Waits for real time, whatever the time scale.</summary>
    public static Wait ForRealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);
}
