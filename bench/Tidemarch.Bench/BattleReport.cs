/*
 * Prints games per second, then one measured battle per game style, then the standard opponent's
 * shot count. The parts run in sequence and share no state, since each builds its own host or
 * autoplay run. The battle part boots the game, steps it until the opponent's grid exists, and
 * then measures single frames until a loser is named. It counts game events and rockets around
 * each step to tell steady frames from busy ones.
 */
using System.Diagnostics;
using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Opponents;
using Tidemarch.Presentation;
using Tidemarch.Protocol;

namespace Tidemarch.Bench;

/// <summary>
/// Whole-process measurements of the battle: computer games per second of wall time, what a
/// battle frame allocates and costs, and how many shots the computer needs to sink a fleet.
/// </summary>
public static class BattleReport
{
    public const string Switch = "--battle-report";

    // The first seconds of a battle put the previous phase away (its panels and buttons go), as the allocation tests leave them.
    private const int SettlingFrames = 300;

    public static void Run(TextWriter output, int games = 200, int fleets = 10_000)
    {
        GamesPerSecond(output, games);
        BattleFrames(output, GameStyle.TAKE_TURNS);
        BattleFrames(output, GameStyle.CHAOS_MODE);
        ComputerStrength(output, fleets);
    }

    private static string F(double value, string format = "0.00") => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Headless autoplay at its default speed, boot included.</summary>
    private static void GamesPerSecond(TextWriter output, int games)
    {
        // The run's own output is held back here and surfaces only in the exception when the exit
        // code is not zero.
        var lines = new StringWriter();
        var clock = Stopwatch.StartNew();
        int exit = AutoplayRunner.RunHeadless(HeadlessHost.FreshSettings(), new GameOptions { Autoplay = games, Seed = 1 }, lines);
        double seconds = clock.Elapsed.TotalSeconds;
        if (exit != 0)
        {
            throw new InvalidOperationException("Autoplay failed: " + lines);
        }
        output.WriteLine($"games/s: {F(games / seconds, "0.0")} whole headless computer games per second of wall time ({games} games in {F(seconds)} s, time scale {AutoplayController.HeadlessTimeScale}, {F(HeadlessHost.DefaultFrame * 1000, "0.0")} ms frames)");
    }

    /// <summary>One autoplayed battle at normal speed and 60 frames a second, every frame measured on its own.</summary>
    private static void BattleFrames(TextWriter output, GameStyle style)
    {
        using var host = new HeadlessHost(2, HeadlessHost.FreshSettings(), TidemarchGame.Capacity);
        TidemarchGame.Boot(host.World, new GameOptions { Autoplay = 1, TimeScale = 1f, Seed = 2 });
        // The style is set after Boot has made the controller and before RunUntil steps the host
        // towards the battle.
        host.World.FindRoot(AutoplayController.NodeName)!.GetComponent<AutoplayController>()!.style = style;
        // The grid appears only once the battle is set up, so waiting for it also guarantees the
        // BattleController looked up below. RunUntil gives false when its limit runs out.
        if (!host.RunUntil(() => host.World.Services.Find<BattleController>()?.gridTheirsController?.grid is not null, 60))
        {
            throw new InvalidOperationException("The battle never started");
        }
        BattleController battle = host.World.Services.Find<BattleController>()!;
        RealtimeBattleController dispatch = host.World.Services.Find<RealtimeBattleController>()!;
        // Only a change of this counter across one step matters, not its size: a single handler
        // call is enough to make a frame busy.
        int events = 0;
        battle.BattleState.Subscribe(_ => events++);
        battle.AimAt += (_, _) => events++;
        battle.StrikeOccurred += (_, _, _, _) => events++;
        dispatch.SendBinaryGameProtocolMessage += (_, _) => events++;
        dispatch.ReceiveBinaryGameProtocolMessage += (_, _, _) => events++;

        // The groups overlap. A frame counts in the all-frames totals and may also be settled,
        // quiet or both.
        long quietFrames = 0, quietBytes = 0, quietMax = 0, quietAllocating = 0, allFrames = 0, allBytes = 0;
        long settledFrames = 0, settledBytes = 0, settledAllocating = 0;
        double allTicks = 0, worstTicks = 0;
        int maxFiring = 0;
        // The loser is tested before a step, so the step that decides the battle still enters the
        // all-frames totals.
        while (battle.battleState.loser == Whose.Nobody)
        {
            // Taken before the allocation counter is read, so the walk over the rockets is not
            // charged to the frame.
            int eventsBefore = events;
            (int rockets, int flying) rocketsBefore = Rockets(host.World);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The clock is read inside the two allocation readings, which keeps their cost out of
            // the frame time. The allocation counter covers this thread only.
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long ticks = Stopwatch.GetTimestamp() - start;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allFrames++;
            allBytes += bytes;
            allTicks += ticks;
            worstTicks = Math.Max(worstTicks, ticks);
            maxFiring = Math.Max(maxFiring, battle.battleState.firing);
            // With 300 settling frames, frame 301 is the first to count here. The deciding frame
            // is left out, because the loser is already set after its step.
            if (allFrames > SettlingFrames && battle.battleState.loser == Whose.Nobody)
            {
                settledFrames++;
                settledBytes += bytes;
                settledAllocating += bytes > 0 ? 1 : 0;
            }
            // Comparing both numbers catches a rocket that hides its body but stays in the list:
            // (2, 2) becomes (2, 1), and the frame is not quiet.
            if (events == eventsBefore && Rockets(host.World) == rocketsBefore)
            {
                quietFrames++;
                quietBytes += bytes;
                quietMax = Math.Max(quietMax, bytes);
                quietAllocating += bytes > 0 ? 1 : 0;
            }
        }
        // Microseconds per stopwatch tick: at a frequency of 10,000,000 this is 0.1, so 5,000
        // ticks print as 500 us.
        double toMicros = 1e6 / Stopwatch.Frequency;
        // Math.Max(1, ...) makes an empty group print 0 bytes per frame instead of NaN.
        output.WriteLine($"{style}: {allFrames} battle frames, up to {maxFiring} rockets in the air;"
            + $" steady frames (rockets flying; no shot, strike, aim, message, fade-out or removal): {quietFrames}, {F(quietBytes / (double)Math.Max(1, quietFrames))} bytes/frame on average, {quietMax} at most, {quietAllocating} allocating;"
            + $" after its first {SettlingFrames} frames until it is decided: {settledFrames} frames, {F(settledBytes / (double)Math.Max(1, settledFrames), "0.0")} bytes/frame, {settledAllocating} allocating;"
            + $" all frames (its start and the deciding frame too): {F(allBytes / (double)allFrames, "0.0")} bytes/frame;"
            + $" {F(allTicks / allFrames * toMicros, "0.0")} us/frame on average, {F(worstTicks * toMicros, "0")} us the worst");
    }

    /// <summary>Rockets of the game, and how many of them still show their body.</summary>
    private static (int rockets, int flying) Rockets(World world)
    {
        int rockets = 0, flying = 0;
        foreach (Node node in world.Services.Find<GameMaster>()!.tempObjects)
        {
            if (!node.IsDestroyed && node.GetComponent<RocketController>() is not null)
            {
                rockets++;
                // Relies on the body being the rocket node's first child.
                flying += node.GetChild(0).ActiveSelfFlag ? 1 : 0;
            }
        }
        return (rockets, flying);
    }

    /// <summary>The standard computer opponent against random fleets on the 12 x 10 grid, as it plays: told every result.</summary>
    private static void ComputerStrength(TextWriter output, int fleets)
    {
        // The host's seed does not choose the fleets: Measure draws them from its own fixed seed,
        // so this line meets the same fleets as AiReport.
        using var host = new HeadlessHost(3);
        AiReport.Measure(output, "standard", host.World.CreateNode("ai").AddComponent<GameAi>(), fleets);
    }
}
