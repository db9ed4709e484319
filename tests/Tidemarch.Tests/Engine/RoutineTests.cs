/*
 * Checks when routines resume, and how they stop or fail, by stepping a headless host frame by
 * frame. Most tests build their routine with Once, which waits a single time and then runs an
 * action that leaves a mark. FramePhases writes update and late update into the same list as the
 * resumed routine, so one string shows the order inside a frame.
 */
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Tests.Engine;

public class RoutineTests
{
    private sealed class Owner : Component;

    /// <summary>
    /// As an iterator, it runs nothing until the routine is first advanced; the action runs only
    /// when the wait is over and the routine is advanced again.
    /// </summary>
    private static IEnumerator<Wait> Once(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Game waits take seconds / (frame * timeScale) frames: 1 / (0.1 * 2) = 5. Real waits ignore
    /// the scale, so 4 seconds take 40 frames at a scale of 50 and still end at a scale of 0. In
    /// the last case neither 0.1 nor 0.3 is exact in binary, yet rounding must not cost a fourth
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(WaitKind.GameSeconds, 1.0f, 1.0f, 0.1f, 10)]
    [InlineData(WaitKind.GameSeconds, 1.0f, 2.0f, 0.1f, 5)]
    [InlineData(WaitKind.GameSeconds, 15.0f, 10.0f, 0.1f, 15)]
    [InlineData(WaitKind.RealSeconds, 4.0f, 50.0f, 0.1f, 40)]
    [InlineData(WaitKind.RealSeconds, 4.0f, 0.0f, 0.5f, 8)]
    [InlineData(WaitKind.GameSeconds, 0.3f, 1.0f, 0.1f, 3)]
    public void A_timed_wait_is_over_after_the_right_number_of_frames(WaitKind kind, float seconds, float timeScale, float frame, int expectedFrames)
    {
        using var host = new HeadlessHost();
        var owner = host.World.CreateNode("o").AddComponent<Owner>();
        host.World.Time.TimeScale = timeScale;
        int frames = 0;
        bool done = false;
        owner.StartRoutine(Once(kind == WaitKind.GameSeconds ? Wait.ForSeconds(seconds) : Wait.ForRealSeconds(seconds), () => done = true));
        // The cap turns a wait that never ends into a failed count instead of a hang.
        while (!done && frames < 1000)
        {
            host.Step(frame);
            frames++;
        }
        Assert.Equal(expectedFrames, frames);
    }

    /// <summary>Notes each update and late update with its frame, and can start a routine inside either once.</summary>
    private sealed class FramePhases : Component
    {
        public readonly List<string> seen = [];
        public Action? inUpdate;
        public Action? inLateUpdate;

        protected override void Update()
        {
            seen.Add("update " + World.Time.FrameCount);
            inUpdate?.Invoke();
            // Cleared after the call, so the routine starts in the first frame only and not again
            // in the next.
            inUpdate = null;
        }

        protected override void LateUpdate()
        {
            seen.Add("late update " + World.Time.FrameCount);
            inLateUpdate?.Invoke();
            inLateUpdate = null;
        }
    }

    /// <summary>
    /// A next-frame wait resumes between update and late update. Started between frames it resumes
    /// in frame 2, but started during frame 2 it has to wait for frame 3. An end-of-frame wait
    /// resumes after late update of frame 2 in all three cases.
    /// </summary>
    [Theory]
    [InlineData("between frames", WaitKind.NextFrame, "update 2, resumed 2, late update 2, update 3, late update 3")]
    [InlineData("between frames", WaitKind.EndOfFrame, "update 2, late update 2, resumed 2, update 3, late update 3")]
    [InlineData("update", WaitKind.NextFrame, "update 2, late update 2, update 3, resumed 3, late update 3")]
    [InlineData("update", WaitKind.EndOfFrame, "update 2, late update 2, resumed 2, update 3, late update 3")]
    [InlineData("late update", WaitKind.NextFrame, "update 2, late update 2, update 3, resumed 3, late update 3")]
    [InlineData("late update", WaitKind.EndOfFrame, "update 2, late update 2, resumed 2, update 3, late update 3")]
    public void Next_frame_and_end_of_frame_waits_resume_at_their_moments(string startedIn, WaitKind kind, string order)
    {
        using var host = new HeadlessHost();
        var phases = host.World.CreateNode("o").AddComponent<FramePhases>();
        // Uses up frame 1 and drops its entries, so the expected strings begin at frame 2.
        host.Step();
        phases.seen.Clear();
        void StartWait() => phases.StartRoutine(Once(kind == WaitKind.NextFrame ? Wait.NextFrame : Wait.EndOfFrame, () => phases.seen.Add("resumed " + host.World.Time.FrameCount)));
        switch (startedIn)
        {
            case "between frames":
                StartWait();
                break;
            case "update":
                phases.inUpdate = StartWait;
                break;
            default:
                phases.inLateUpdate = StartWait;
                break;
        }

        host.Step();
        host.Step();

        Assert.Equal(order, string.Join(", ", phases.seen));
    }

    [Fact]
    public void A_stopped_routine_never_runs_and_stopping_all_of_a_component_spares_others()
    {
        using var host = new HeadlessHost();
        var a = host.World.CreateNode("a").AddComponent<Owner>();
        var b = host.World.CreateNode("b").AddComponent<Owner>();
        var ran = new List<string>();
        Routine single = a.StartRoutine(Once(Wait.ForSeconds(0.5), () => ran.Add("single")));
        a.StartRoutine(Once(Wait.ForSeconds(0.5), () => ran.Add("a2")));
        b.StartRoutine(Once(Wait.ForSeconds(0.5), () => ran.Add("b")));
        single.Stop();
        a.StopAllRoutines();
        // One second is well past the half-second waits, so a routine that was still alive would
        // have run.
        host.RunFor(1);
        Assert.Equal(["b"], ran);
        Assert.Equal(RoutineState.Stopped, single.State);
    }

    [Fact]
    public void A_failing_routine_ends_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var owner = host.World.CreateNode("o").AddComponent<Owner>();
        Routine r = owner.StartRoutine(Once(Wait.NextFrame, () => throw new InvalidOperationException("bad step")));
        host.Step();
        // The first step resumes the routine and it throws; neither that step nor this one may
        // pass the exception on.
        host.Step();
        Assert.Equal(RoutineState.Failed, r.State);
    }
}
