namespace Tidemarch.Engine.Timing;

/// <summary>Holds a world's running routines and steps each one when its wait is over.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = [];
    private readonly FrameClock clock;

    internal RoutineRunner(FrameClock clock) => this.clock = clock;

    /// <summary>Routines that have not ended yet.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < routines.Count; i++)
            {
                if (routines[i].IsRunning)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        routines.Add(routine);
        routine.Step(clock);
        return routine;
    }

    internal void StopAllOf(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner == owner)
            {
                routines[i].Stop();
            }
        }
    }

    /// <summary>Steps the routines whose game-time, real-time or next-frame wait is over.</summary>
    internal void StepDue()
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = routines[i];
            if (r.IsRunning && r.IsDue(clock))
            {
                r.Step(clock);
            }
        }
    }

    /// <summary>Steps the routines that wait for the end of the frame, once each.</summary>
    internal void StepEndOfFrame()
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = routines[i];
            if (r.IsRunning && r.WaitsForEndOfFrame)
            {
                r.Step(clock);
            }
        }
    }

    internal void RemoveEnded() => routines.RemoveAll(r => !r.IsRunning);
}
