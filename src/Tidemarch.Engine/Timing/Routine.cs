using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Engine.Timing;

/// <summary>
/// A per-frame routine and the handle to it. It runs its first step when started and each later
/// step when its wait is over; stopping it is final, and a routine never runs again once ended.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> steps;
    private Wait wait;
    private double dueAt;
    private long readyAfterFrame;

    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    public Component Owner { get; }

    public RoutineState State { get; private set; } = RoutineState.Running;

    public bool IsRunning => State == RoutineState.Running;

    /// <summary>Ends the routine; it never takes another step. Stopping an ended routine does nothing.</summary>
    public void Stop()
    {
        if (State == RoutineState.Running)
        {
            State = RoutineState.Stopped;
            steps.Dispose();
        }
    }

    internal bool WaitsForEndOfFrame => wait.Kind == WaitKind.EndOfFrame;

    /// <summary>Whether the wait is over in this frame's routine phase.</summary>
    internal bool IsDue(FrameClock clock) => wait.Kind switch
    {
        WaitKind.NextFrame => clock.FrameCount > readyAfterFrame,
        WaitKind.GameSeconds => clock.FrameCount > readyAfterFrame && clock.HasReached(dueAt),
        WaitKind.RealSeconds => clock.FrameCount > readyAfterFrame && clock.HasReachedRealtime(dueAt),
        WaitKind.EndOfFrame => false,
        _ => throw new NotImplementedException(wait.Kind.ToString()),
    };

    /// <summary>Runs one step; the routine then waits again, finishes, or fails with a logged error.</summary>
    internal void Step(FrameClock clock)
    {
        if (State != RoutineState.Running)
        {
            return;
        }
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch (Exception e)
        {
            State = RoutineState.Failed;
            Log.Exception($"Routine of {Owner.GetType().Name} on '{Owner.Node.Name}' failed: {e}");
            return;
        }
        if (State != RoutineState.Running)
        {
            return;
        }
        if (!more)
        {
            State = RoutineState.Finished;
            return;
        }
        wait = steps.Current;
        readyAfterFrame = clock.FrameCount;
        dueAt = wait.Kind switch
        {
            WaitKind.GameSeconds => clock.Time + wait.Seconds,
            WaitKind.RealSeconds => clock.RealtimeSinceStartup + wait.Seconds,
            _ => 0,
        };
    }
}
