using System.Diagnostics;
using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Raylib;

namespace Tidemarch.Bench.Window;

/// <summary>
/// Two computer chaos battles in a real window: the wall time of a frame by how many rockets are in
/// the air, and the bytes each battle's frames allocate once the battle has settled.
/// </summary>
public static class ChaosWindowReport
{
    public const string Switch = "--chaos-window-report";

    // The first seconds of a battle put the previous phase away (its panels and buttons go).
    private const int SettlingFrames = 60;
    private const int Crowded = 100;
    private const double CrowdedRatioTarget = 1.2;
    private const int FrameRoom = 100_000;

    public static void Run(TextWriter output)
    {
        PlatformSettings settings = HeadlessHost.FreshSettings();
        settings.Headless = false;
        var host = new RaylibHost(settings, new RaylibHostOptions(BattleWindow.Width, BattleWindow.Height, TargetFps: 0, Seed: 5, EnableAudio: false, Capacity: TidemarchGame.Capacity));
        TidemarchGame.Boot(host.World, new GameOptions { Autoplay = 2, TimeScale = 1f });
        host.World.FindRoot(AutoplayController.NodeName)!.GetComponent<AutoplayController>()!.style = GameStyle.CHAOS_MODE;
        // Room ahead, so the report's own lists do not allocate in the frames it counts.
        var empty = new List<double>(FrameRoom);
        var crowded = new List<double>(FrameRoom);
        var battles = new List<(int game, int frames, long bytes, int allocating, int most)>();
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
            if (battles.Count == 0 || battles[^1].game != master.gameStartTime)
            {
                battles.Add((master.gameStartTime, 0, 0, 0, 0));
            }
            (int game, int frames, long total, int allocating, int most) = battles[^1];
            frames++;
            int firing = battle.battleState.firing;
            if (frames > SettlingFrames)
            {
                total += spent;
                allocating += spent > 0 ? 1 : 0;
                (firing == 0 ? empty : firing >= Crowded ? crowded : null)?.Add(seconds);
            }
            battles[^1] = (game, frames, total, allocating, Math.Max(most, firing));
        });
        for (int i = 0; i < battles.Count; i++)
        {
            (_, int frames, long total, int allocating, int most) = battles[i];
            int measured = Math.Max(1, frames - SettlingFrames);
            output.WriteLine($"chaos battle {i + 1} in the window: {frames} frames, up to {most} rockets in the air; after its first {SettlingFrames}: {WindowReport.F(total / (double)measured, "0.0")} bytes a frame on average, {allocating} frames allocated anything (target 0 bytes in every frame)");
        }
        string emptyFrame = empty.Count == 0 ? "no frame without a rocket in the air" : $"{WindowReport.F(WindowReport.Median(empty) * 1000, "0.0")} ms with none in the air ({empty.Count} frames)";
        string crowdedFrame = crowded.Count == 0 ? $"no frame with {Crowded} or more in the air" : $"{WindowReport.F(WindowReport.Median(crowded) * 1000, "0.0")} ms with {Crowded} or more ({crowded.Count} frames)";
        string ratio = empty.Count == 0 || crowded.Count == 0 ? "no ratio" : $"ratio {WindowReport.F(WindowReport.Median(crowded) / WindowReport.Median(empty))}";
        output.WriteLine($"chaos frame (median wall time): {crowdedFrame} against {emptyFrame}; {ratio} (target {WindowReport.F(CrowdedRatioTarget, "0.0")} or less)");
    }
}
