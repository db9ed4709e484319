using Tidemarch.Battle;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Protocol;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Battle;

// A listener of another test would make this thread's log lines into strings, so this runs alone.
[Collection(LogListenerCollection.Name)]
public sealed class SteadyBattleAllocationTests
{
    private const int WarmFrames = 3000;
    private const int MeasuredFrames = 3000;

    // A shot's own frames and the panel refreshes that follow it, one ship a frame.
    private const int FramesAfterAShot = 8;

    [Fact]
    public void An_autoplayed_battle_between_its_shots_allocates_nothing_once_its_pools_have_filled()
    {
        PlatformSettings settings = HeadlessHost.FreshSettings();
        settings.Autoplay = 50;
        settings.TimeScale = 1f;
        using var host = new HeadlessHost(5, settings);
        TidemarchGame.Boot(host.World);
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
}
