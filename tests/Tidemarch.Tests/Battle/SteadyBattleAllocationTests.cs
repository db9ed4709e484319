using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Online;
using Tidemarch.Protocol;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Battle;

// A listener of another test would make this thread's log lines into strings, so this runs alone.
[Collection(LogListenerCollection.Name)]
public sealed class SteadyBattleAllocationTests
{
    /// <summary>
    /// Counted in frames of battle, not of the run, and carried on from one battle to the next.
    /// </summary>
    private const int WarmFrames = 3000;
    private const int MeasuredFrames = 3000;

    // A shot's own frames and the panel refreshes that follow it, one ship a frame.
    private const int FramesAfterAShot = 8;

    [Fact]
    public void An_autoplayed_battle_between_its_shots_allocates_nothing_once_its_pools_have_filled()
    {
        using var data = new FreshData();
        using HeadlessHost host = Autoplaying(data, games: 50);
        long lastShotFrame = long.MinValue;
        BattleController? watched = null;
        int battleFrames = 0;
        int shots = 0;
        var allocating = new List<(int frame, long bytes)>();
        while (battleFrames < WarmFrames + MeasuredFrames && !host.World.HasQuit)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GameMaster.instance?.masterGameState != GameState.PLAYING || BattleController.instance?.gridTheirsController?.grid is null)
            {
                continue;
            }
            if (watched != BattleController.instance)
            {
                watched = BattleController.instance;
                watched.StrikeOccurred += (_, _, _, _) => Shot();
                RealtimeBattleController.instance!.RocketLaunch += (_, _) => Shot();
            }
            battleFrames++;
            if (battleFrames > WarmFrames && spent > 0 && host.World.Time.FrameCount - lastShotFrame > FramesAfterAShot)
            {
                allocating.Add((battleFrames, spent));
            }
        }

        Assert.Equal(WarmFrames + MeasuredFrames, battleFrames);
        Assert.InRange(shots, 20, MeasuredFrames);
        Assert.Empty(allocating);

        void Shot()
        {
            lastShotFrame = host.World.Time.FrameCount;
            if (battleFrames > WarmFrames)
            {
                shots++;
            }
        }
    }

    // The first seconds of a battle put the previous phase away (its panels and buttons go).
    private const int SettlingFrames = 300;

    [Fact]
    public void A_later_battle_allocates_nothing_in_any_frame_its_shots_included_until_it_is_decided()
    {
        BattleController? watched = null;
        int shots = 0;
        var allocating = new List<(int frame, long bytes)>();
        EverySettledFrameOfBattle(2, GameStyle.TAKE_TURNS, (frame, spent, battle) =>
        {
            if (watched != battle)
            {
                watched = battle;
                watched.StrikeOccurred += (_, _, _, _) => shots++;
            }
            if (spent > 0)
            {
                allocating.Add((frame, spent));
            }
        });

        Assert.InRange(shots, 20, int.MaxValue);
        Assert.Empty(allocating);
    }

    // The first chaos battle of a run too: its sounds, answers, objects and emitters have room before it begins.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_chaos_battle_with_a_hundred_rockets_in_the_air_allocates_nothing_in_any_frame_until_it_is_decided(int battle)
    {
        int mostInTheAir = 0;
        var allocating = new List<(int frame, long bytes, int inTheAir)>();
        EverySettledFrameOfBattle(battle, GameStyle.CHAOS_MODE, (frame, spent, controller) =>
        {
            mostInTheAir = Math.Max(mostInTheAir, controller.battleState.firing);
            if (spent > 0)
            {
                allocating.Add((frame, spent, controller.battleState.firing));
            }
        });

        Assert.InRange(mostInTheAir, 100, int.MaxValue);
        Assert.Empty(allocating);
    }

    [Fact]
    public void With_the_online_service_out_of_reach_a_later_battle_allocates_nothing_until_it_is_decided()
    {
        int shots = 0;
        BattleController? watched = null;
        var allocating = new List<(int frame, long bytes)>();
        var options = new GameOptions { SignInName = "Steady", Server = ClosedTcpPort.Service() };
        EverySettledFrameOfBattle(2, GameStyle.TAKE_TURNS, (frame, spent, battle) =>
        {
            if (watched != battle)
            {
                watched = battle;
                watched.StrikeOccurred += (_, _, _, _) => shots++;
                Assert.Equal(OnlineStatus.Unreachable, battle.World.Services.Require<OnlineConnection>("The test").status);
            }
            if (spent > 0)
            {
                allocating.Add((frame, spent));
            }
        }, options);

        Assert.InRange(shots, 20, int.MaxValue);
        Assert.Empty(allocating);
    }

    /// <summary>
    /// Autoplays games of <paramref name="style"/> and hands each frame of the run's battle number
    /// <paramref name="battle"/>, from its settling until it is decided, with the bytes it allocated
    /// to <paramref name="settledFrame"/>. A later battle shows what is left once a first battle has
    /// done whatever a battle does for the first time in a process.
    /// </summary>
    private static void EverySettledFrameOfBattle(int battle, GameStyle style, Action<int, long, BattleController> settledFrame, GameOptions? options = null)
    {
        using var data = new FreshData();
        using HeadlessHost host = Autoplaying(data, games: 3, options);
        host.World.FindRoot(AutoplayController.NodeName)!.GetComponent<AutoplayController>()!.style = style;
        var battlesSeen = new List<int>();
        int battleFrames = 0;
        while (!host.World.HasQuit && battlesSeen.Count <= battle)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GameMaster.instance?.masterGameState != GameState.PLAYING || BattleController.instance?.gridTheirsController?.grid is null)
            {
                continue;
            }
            int game = GameMaster.instance.gameStartTime;
            if (!battlesSeen.Contains(game))
            {
                battlesSeen.Add(game);
                battleFrames = 0;
            }
            battleFrames++;
            bool decided = BattleController.instance.battleState.loser != Whose.Nobody;
            if (battlesSeen.Count == battle && battleFrames > SettlingFrames && !decided)
            {
                settledFrame(battleFrames, spent, BattleController.instance);
            }
        }
        Assert.True(battlesSeen.Count >= battle, $"the run never reached battle {battle}");
    }

    /// <summary>A booted headless game on <paramref name="data"/> that plays <paramref name="games"/> games by itself at real speed.</summary>
    private static HeadlessHost Autoplaying(FreshData data, int games, GameOptions? options = null)
    {
        var host = new HeadlessHost(5, data.Settings, TidemarchGame.Capacity);
        options ??= new GameOptions();
        options.Autoplay = games;
        options.TimeScale = 1f;
        TidemarchGame.Boot(host.World, options);
        return host;
    }
}
