/*
 * Drives an Animator through a three-state button graph and checks its current state, its
 * parameters and the enter and exit calls its listener gets. Make builds a headless host with a
 * node that stays inactive until the controller and the listener are attached. The stepping tests
 * then set a parameter, advance the host by hand and only after that read the state.
 */
using Tidemarch.Engine;
using Tidemarch.Engine.Animation;
using Tidemarch.Engine.Hosting;

namespace Tidemarch.Tests.Engine;

public class AnimatorTests
{
    private sealed class Recorder : Component, IAnimatorListener
    {
        public readonly List<string> seen = [];

        public void OnStateEnter(Animator animator, string state) => seen.Add("enter " + state);
        public void OnStateExit(Animator animator, string state) => seen.Add("exit " + state);
    }

    /// <summary>
    /// A null source state means the transition may start from any state, so "Locked" needs one
    /// line for both others. "Pressed" is the only state given a duration, which its exit time of 1
    /// is measured against.
    /// </summary>
    private static AnimatorController Button() => new AnimatorController("Button")
        .State("Normal")
        .State("Pressed", duration: 0.5f)
        .State("Locked")
        .Bool("locked")
        .Trigger("press")
        .Transition("Normal", "Pressed", null, new AnimatorCondition("press"))
        .Transition("Pressed", "Normal", exitTime: 1f)
        .Transition(null, "Locked", null, new AnimatorCondition("locked", true))
        .Transition("Locked", "Normal", null, new AnimatorCondition("locked", false));

    private static (HeadlessHost host, Animator animator, Recorder recorder) Make()
    {
        var host = new HeadlessHost();
        // Created inactive so that the controller and the listener are in place before the
        // animator becomes live.
        Node node = host.World.CreateNode("button", active: false);
        Animator animator = node.AddComponent<Animator>();
        animator.Controller = Button();
        Recorder recorder = node.AddComponent<Recorder>();
        animator.AddListener(recorder);
        node.SetActive(true);
        return (host, animator, recorder);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_fires_and_an_exit_time_returns_after_the_pass()
    {
        var (host, animator, recorder) = Make();
        using (host)
        {
            animator.SetTrigger("press");
            host.Step(0.1f);
            Assert.Equal("Pressed", animator.CurrentState);
            Assert.False(animator.IsTriggerSet("press"));
            // At most 0.4 s have passed since the press here, short of the 0.5 s pass; the next
            // 0.3 s carry it beyond the end.
            host.RunFor(0.3, 0.1f);
            Assert.Equal("Pressed", animator.CurrentState);
            host.RunFor(0.3, 0.1f);
            Assert.Equal("Normal", animator.CurrentState);
            // The list opens with an exit: the listener was attached before activation, yet
            // entering the starting state was not reported.
            Assert.Equal(["exit Normal", "enter Pressed", "exit Pressed", "enter Normal"], recorder.seen);
        }
    }

    [Fact]
    public void Setting_a_trigger_for_the_first_time_allocates_nothing()
    {
        var (host, animator, _) = Make();
        using (host)
        {
            // Runs both calls once on another animator, so one-time costs of a first call fall
            // outside the measurement below.
            animator.SetTrigger("press");
            animator.ResetTrigger("press");
            var fresh = new Animator { Controller = Button() };
            long before = GC.GetAllocatedBytesForCurrentThread();
            fresh.SetTrigger("press");
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(fresh.IsTriggerSet("press"));
        }
    }

    [Fact]
    public void A_bool_moves_between_states_from_any_state_and_unknown_parameters_are_refused()
    {
        var (host, animator, _) = Make();
        using (host)
        {
            animator.SetBool("locked", true);
            host.Step();
            Assert.Equal("Locked", animator.CurrentState);
            // The "locked" condition still holds in this second step, and the state must stay put.
            host.Step();
            Assert.Equal("Locked", animator.CurrentState);
            animator.SetBool("locked", false);
            host.Step();
            Assert.Equal("Normal", animator.CurrentState);
            Assert.Throws<ArgumentException>(() => animator.SetBool("cloak", true));
            // "locked" is declared, but as a bool, so using it as a trigger is refused like an
            // unknown name.
            Assert.Throws<ArgumentException>(() => animator.SetTrigger("locked"));
        }
    }
}
