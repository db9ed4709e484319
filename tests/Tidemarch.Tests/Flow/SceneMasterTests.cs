/*
 * Checks how actions scheduled through SceneMaster.Async live and die with the game: they wait in
 * scaled game time and are lost at a teardown or a shutdown. Each test starts its own lobby game,
 * schedules an action that only changes a local variable, and steps the host by hand, so the
 * moment of each assertion is fixed by the seconds run so far.
 */
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Timing;
using Tidemarch.Flow;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Flow;

public class SceneMasterTests
{
    private sealed class QuittingProbe : Component
    {
        public readonly List<bool> seenWhenDisabled = [];

        /// <summary>
        /// Keeps the flag as it stands at the moment of disabling, so the single true expected
        /// later shows that quitting is set before the component is disabled.
        /// </summary>
        protected override void OnDisable() => seenWhenDisabled.Add(SceneMaster.quitting);
    }

    [Theory]
    [InlineData(10f, 15f, 1.5)]
    [InlineData(1f, 2f, 2.0)]
    [InlineData(0.5f, 1f, 2.0)]
    public void A_delayed_action_runs_once_after_its_delay_in_game_time(float timeScale, float delay, double realSeconds)
    {
        using var game = BattleGame.ToLobby();
        Utils.SetTimeScale(timeScale);
        int runs = 0;

        Routine routine = SceneMaster.Async(() => runs++, delay);
        // At scale 10 a delay of 15 takes 15 / 10 = 1.5 real seconds: nothing may have run at
        // 1.45, and the action must have run by 1.55.
        game.host.RunFor(realSeconds - 0.05);
        Assert.Equal(0, runs);
        game.host.RunFor(0.1);

        Assert.Equal(1, runs);
        Assert.Same(SceneMaster.instance, routine.Owner);
        game.host.RunFor(realSeconds);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Teardown_loses_pending_actions_and_later_ones_run_again()
    {
        using var game = BattleGame.ToLobby();
        var ran = new List<string>();
        SceneMaster.Async(() => ran.Add("before"), 1);

        // The first action would be due after 1 second, and 2.5 seconds are run from here, so its
        // absence means it was dropped, not that it is still waiting.
        game.master.DoEndCurrentGame("test");
        game.host.RunFor(0.5);
        SceneMaster.Async(() => ran.Add("after"), 1);
        game.host.RunFor(2);

        Assert.Equal(["after"], ran);
    }

    [Fact]
    public void Quitting_stops_pending_actions_and_tells_components_being_disabled()
    {
        using var game = BattleGame.ToLobby();
        var probe = game.World.CreateNode("probe").AddComponent<QuittingProbe>();
        bool ran = false;
        Routine routine = SceneMaster.Async(() => ran = true, 0.5f);
        Assert.False(SceneMaster.quitting);

        game.World.Shutdown();

        Assert.True(SceneMaster.quitting);
        Assert.Equal(RoutineState.Stopped, routine.State);
        Assert.False(ran);
        Assert.Equal([true], probe.seenWhenDisabled);
        Assert.Null(SceneMaster.instance);
    }

    [Fact]
    public void A_second_SceneMaster_removes_itself_and_the_first_still_runs_actions()
    {
        using var game = BattleGame.ToLobby();
        SceneMaster first = SceneMaster.instance!;

        Node extra = game.World.CreateNode("SceneMaster (2)");
        extra.AddComponent<SceneMaster>();
        game.host.Step();

        Assert.True(extra.IsDestroyed);
        Assert.Same(first, SceneMaster.instance);
        bool ran = false;
        Routine routine = SceneMaster.Async(() => ran = true, 0.2f);
        game.host.RunFor(0.5);
        Assert.True(ran);
        Assert.Same(first, routine.Owner);
    }
}
