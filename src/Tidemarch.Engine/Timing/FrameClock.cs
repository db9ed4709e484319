namespace Tidemarch.Engine.Timing;

/// <summary>
/// The clocks one frame sees: game time, which runs at <see cref="TimeScale"/> times real time, and
/// unscaled time. Both are sampled once at the start of a frame so every component of a frame sees
/// the same values.
/// </summary>
public sealed class FrameClock
{
    private const double Tolerance = 1e-5;

    private readonly IRealClock real;
    private double lastReal;
    private float scale = 1f;

    public FrameClock(IRealClock real)
    {
        this.real = real;
        lastReal = real.Seconds;
    }

    /// <summary>Seconds of game time since start, scaled.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real time since start, sampled at the start of the frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Seconds of real time since start, read now.</summary>
    public double RealtimeSinceStartup => real.Seconds;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Factor by which game time runs against real time; 0 freezes it.</summary>
    public float TimeScale
    {
        get => scale;
        set
        {
            if (value < 0 || float.IsNaN(value) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of at least 0");
            }
            scale = value;
        }
    }

    /// <summary>
    /// Whether game time has come to <paramref name="dueAt"/>. Frame steps come in as floats and sum
    /// in doubles, so a time due after three 0.1 s frames at 0.3 s has come; the same tolerance holds
    /// for real time in <see cref="HasReachedRealtime"/>.
    /// </summary>
    public bool HasReached(double dueAt) => Time + Tolerance >= dueAt;

    public bool HasReachedRealtime(double dueAt) => RealtimeSinceStartup + Tolerance >= dueAt;

    /// <summary>Samples the real clock and moves game time on; called by the world at the start of a frame.</summary>
    internal void BeginFrame()
    {
        double now = real.Seconds;
        double step = Math.Max(0, now - lastReal);
        lastReal = now;
        UnscaledDeltaTime = (float)step;
        DeltaTime = (float)(step * scale);
        UnscaledTime = now;
        Time += step * scale;
        FrameCount++;
    }
}
