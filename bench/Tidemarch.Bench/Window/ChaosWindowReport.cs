using System.Diagnostics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Raylib;

namespace Tidemarch.Bench.Window;

/// <summary>
/// Two computer chaos battles in a real window: the wall time of a frame with a crowded sky against
/// one with no rocket in the air, and the bytes each battle's frames allocate once it has settled.
/// The player holds fire over a battle's first seconds, so the same battle gives frames with none.
/// </summary>
public static class ChaosWindowReport
{
    public const string Switch = "--chaos-window-report";

    // The first seconds of a battle put the previous phase away (its panels and buttons go): the
    // same five seconds the allocation tests leave a battle to settle.
    private const double SettlingSeconds = 5;

    // Past the settling, the player waits this long before its first shot: the frames with none in the air.
    private const double EmptySeconds = 3;

    private const int Crowded = 100;
    private const double CrowdedRatioTarget = 1.2;
    private const int FrameRoom = 100_000;
    private const int ListedFrames = 5;

    public static void Run(TextWriter output)
    {
        PlatformSettings settings = HeadlessHost.FreshSettings();
        settings.Headless = false;
        var host = new RaylibHost(settings, new RaylibHostOptions(BattleWindow.Width, BattleWindow.Height, TargetFps: 0, Seed: 5, EnableAudio: false, Capacity: TidemarchGame.Capacity));
        TidemarchGame.Boot(host.World, new GameOptions { Autoplay = 2, TimeScale = 1f });
        AutoplayController player = host.World.FindRoot(AutoplayController.NodeName)!.GetComponent<AutoplayController>()!;
        player.style = GameStyle.CHAOS_MODE;
        // Room ahead, so the report's own lists do not allocate in the frames it counts.
        var empty = new List<double>(FrameRoom);
        var crowded = new List<double>(FrameRoom);
        var battles = new List<ChaosBattleTally>();
        long lastBytes = 0;
        long lastTicks = Stopwatch.GetTimestamp();
        host.Run(world =>
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long ticks = Stopwatch.GetTimestamp();
            long spent = bytes - lastBytes;
            double seconds = (ticks - lastTicks) / (double)Stopwatch.Frequency;
            lastBytes = bytes;
            lastTicks = ticks;
            BattleController? battle = world.Services.Find<BattleController>();
            GameMaster? master = world.Services.Find<GameMaster>();
            if (master?.masterGameState != GameState.PLAYING || battle?.gridTheirsController?.grid is null || battle.battleState.loser != Whose.Nobody)
            {
                return;
            }
            if (battles.Count == 0 || battles[^1].Game != master.gameStartTime)
            {
                battles.Add(new ChaosBattleTally(master.gameStartTime, world.Time.Time, ListedFrames));
                player.Hold(SettlingSeconds + EmptySeconds);
            }
            ChaosBattleTally tally = battles[^1];
            int firing = battle.battleState.firing;
            bool settled = world.Time.Time - tally.Start >= SettlingSeconds;
            tally.Count(spent, firing, settled, Crowded);
            if (settled)
            {
                (firing == 0 ? empty : firing >= Crowded ? crowded : null)?.Add(seconds);
            }
        });
        for (int i = 0; i < battles.Count; i++)
        {
            output.WriteLine($"chaos battle {i + 1} in the window: {battles[i].Describe(SettlingSeconds, Crowded)} (target 0 bytes in every frame)");
        }
        string emptyFrame = empty.Count == 0 ? "no frame without a rocket in the air" : $"{WindowReport.F(WindowReport.Median(empty) * 1000, "0.0")} ms with none in the air ({empty.Count} frames)";
        string crowdedFrame = crowded.Count == 0 ? $"no frame with {Crowded} or more in the air" : $"{WindowReport.F(WindowReport.Median(crowded) * 1000, "0.0")} ms with {Crowded} or more ({crowded.Count} frames)";
        string ratio = empty.Count == 0 || crowded.Count == 0 ? "no ratio" : $"ratio {WindowReport.F(WindowReport.Median(crowded) / WindowReport.Median(empty))}";
        output.WriteLine($"chaos frame (median wall time, both battles, once settled): {crowdedFrame} against {emptyFrame}; {ratio} (target {WindowReport.F(CrowdedRatioTarget, "0.0")} or less)");
    }
}
