using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Protocol;
using Tidemarch.Raylib;
using Tidemarch.UI;
using Mesh = Tidemarch.Engine.Rendering.Mesh;
using MeshRenderer = Tidemarch.Engine.Rendering.MeshRenderer;
using Rl = Raylib_cs.Raylib;
using ScreenOverlay = Tidemarch.Engine.Rendering.ScreenOverlay;

namespace Tidemarch.Bench.Window;

/// <summary>
/// Measurements in a real window (run under xvfb-run where there is no display), each against a
/// bare Raylib program on the same machine in the same run: a battle frame against a loop drawing
/// the same meshes one by one (in interleaved blocks in one window), the draw calls and the bytes a battle
/// frame allocates, and the start to the first drawn frame and to the settled lobby. Each figure is
/// printed beside its target.
/// </summary>
public static class WindowReport
{
    public const string Switch = "--window-report";
    public const string FirstFrameSwitch = "--first-frame";

    /// <summary>The battle frame timed in blocks against the bare loop, in a process of its own, as the window library starts once a process: prints one line.</summary>
    public const string FrameBlocksSwitch = "--battle-frame-blocks";

    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmFrames = 600;
    private const int MeasuredFrames = 900;
    private const int StartRuns = 5;

    // The rest of the first game is played this much faster, to reach the second battle soon.
    private const float SkipTimeScale = 10f;

    private const double FrameRatioTarget = 0.8;
    private const double StartRatioTarget = 1.2;

    public static void Run(TextWriter output)
    {
        BattleFrame(output);
        Startup(output);
    }

    /// <summary>The child process of the battle frame's timing: prints its line.</summary>
    public static void FrameBlocks(TextWriter output) =>
        output.WriteLine(BattleWindow.Measure(ViewerPlatform.None).Describe("mono", "bare Raylib loop", FrameRatioTarget));

    /// <summary>The child process of a start-up measurement: prints the milliseconds from process start to the first drawn frame.</summary>
    public static void FirstFrame(string what, TextWriter output)
    {
        if (what == "bare")
        {
            BareWindow.Open(Width, Height, ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.Black);
            Rl.EndDrawing();
            output.WriteLine(F(SinceProcessStart()));
            Rl.CloseWindow();
            return;
        }
        PlatformSettings settings = HeadlessHost.FreshSettings();
        settings.Headless = false;
        var host = new RaylibHost(settings, new RaylibHostOptions(Width, Height, Capacity: TidemarchGame.Capacity));
        TidemarchGame.Boot(host.World);
        int calls = 0;
        double firstFrame = 0;
        host.Run(world =>
        {
            // The second call comes right after the first frame went out; a call after the settled lobby was drawn ends the run.
            if (++calls == 2)
            {
                firstFrame = SinceProcessStart();
            }
            else if (calls > 2 && LobbySettled(world))
            {
                output.WriteLine(F(firstFrame) + " " + F(SinceProcessStart()));
                world.Quit();
            }
        });
    }

    /// <summary>The lobby as the player first sees it at rest: its panel at full size, the view open, no fade over it.</summary>
    private static bool LobbySettled(World world)
    {
        if (world.Services.Find<GameMaster>()?.masterGameState != GameState.LOBBY_SELECT_NUM_PLAYERS || world.Render.MainCamera is not { CullingMask: not 0 })
        {
            return false;
        }
        IReadOnlyList<ScreenOverlay> overlays = world.Render.Overlays;
        for (int i = 0; i < overlays.Count; i++)
        {
            if (overlays[i].Color.A > 0f)
            {
                return false;
            }
        }
        return world.FindObjectOfType<ControlPanelController>() is { panels: Node panels, currentPanel: >= 0 } && panels.LocalScale.X >= 1f;
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    internal static string F(double value, string format = "0.00") => value.ToString(format, CultureInfo.InvariantCulture);

    private static void BattleFrame(TextWriter output)
    {
        PlatformSettings settings = HeadlessHost.FreshSettings();
        settings.Headless = false;
        var host = new RaylibHost(settings, new RaylibHostOptions(Width, Height, TargetFps: 0, Seed: 5, EnableAudio: false, Capacity: TidemarchGame.Capacity));
        TidemarchGame.Boot(host.World, new GameOptions { Autoplay = 2, TimeScale = 1f });
        long drawCalls = 0;
        long merged = 0;
        int shots = 0;
        BattleController? watched = null;
        int sceneMeshes = 0;
        int firstGame = 0;
        var first = new AllocationTally();
        var later = new AllocationTally();
        host.Run(world =>
        {
            bool measuredFirst = first.Frames >= WarmFrames + MeasuredFrames;
            if (world.Services.Find<GameMaster>()?.masterGameState != GameState.PLAYING || world.Services.Find<BattleController>()?.gridTheirsController?.grid is null)
            {
                if (measuredFirst)
                {
                    world.Time.TimeScale = SkipTimeScale;
                }
                return;
            }
            if (watched != world.Services.Find<BattleController>())
            {
                watched = world.Services.Find<BattleController>()!;
                watched.StrikeOccurred += (_, _, _, _) => shots++;
                world.Services.Find<RealtimeBattleController>()!.RocketLaunch += (_, _) => shots++;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            if (measuredFirst)
            {
                // The second game's battle, once the first has shown everything a battle shows at least once.
                bool secondGame = world.Services.Find<GameMaster>()!.gameStartTime != firstGame;
                world.Time.TimeScale = secondGame ? 1f : SkipTimeScale;
                if (secondGame && later.Count(bytes, shots, WarmFrames, MeasuredFrames))
                {
                    world.Quit();
                }
                return;
            }
            if (first.Frames == 0)
            {
                firstGame = world.Services.Find<GameMaster>()!.gameStartTime;
            }
            bool done = first.Count(bytes, shots, WarmFrames, MeasuredFrames);
            if (first.Frames > WarmFrames)
            {
                // The frame just measured is the one drawn after the last call.
                drawCalls += host.Renderer.MeshDrawCalls;
                merged += host.Renderer.BatchedMeshes;
            }
            if (done)
            {
                sceneMeshes = BattleWindow.Capture(world).scene.Count;
            }
        });
        output.Write(ChildOutput(FrameBlocksSwitch));
        output.WriteLine($"mesh draw calls per battle frame: {F((double)drawCalls / MeasuredFrames, "0.0")} on average against the bare loop's {sceneMeshes} (target: fewer than the bare loop), {F((double)merged / MeasuredFrames, "0.0")} meshes drawn merged into resting batches; text, images, lines and particles go through raylib's quad batch");
        output.WriteLine($"bytes per battle frame: {F((double)first.TotalBytes / MeasuredFrames, "0.0")} on average over {MeasuredFrames} frames of the first battle, {first.ShotFrames} of them with a launch, strike or marker; {first.AllocatingFrames} frames allocated anything (target 0 bytes in every frame)");
        output.WriteLine($"bytes in the first battle's first {WarmFrames} frames (its start, before the measured ones: the grids' tiles and the fleet panels are built over its first frames, placement's panel goes): {first.WarmBytes} in all, {first.WarmAllocatingFrames} frames allocated anything (reported)");
        output.WriteLine($"bytes per battle frame in the second game's battle: {F((double)later.TotalBytes / MeasuredFrames, "0.0")} on average over {MeasuredFrames} frames, {later.ShotFrames} of them with a launch, strike or marker; {later.AllocatingFrames} frames allocated anything (target 0 bytes in every frame)");
    }

    private static void Startup(TextWriter output)
    {
        var game = new List<double>();
        var lobby = new List<double>();
        var bare = new List<double>();
        for (int run = 0; run < StartRuns; run++)
        {
            bare.Add(RunChild(FirstFrameSwitch, "bare")[0]);
            double[] times = RunChild(FirstFrameSwitch, "game");
            game.Add(times[0]);
            lobby.Add(times[1]);
        }
        double g = Median(game);
        double b = Median(bare);
        output.WriteLine($"start to first drawn frame: game {F(g, "0")} ms, bare Raylib window {F(b, "0")} ms (medians of {StartRuns} process starts); ratio {F(g / b)} (target {F(StartRatioTarget, "0.0")} or less)");
        output.WriteLine($"start to the settled lobby: {F(Median(lobby), "0")} ms, {F(Median(lobby) / b)} times the bare window");
    }

    /// <summary>The numbers a measuring child printed on its last line.</summary>
    private static double[] RunChild(params string[] arguments)
    {
        string text = ChildOutput(arguments);
        string[] fields = text.Trim().Split('\n')[^1].Split(' ');
        var times = new double[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            if (!double.TryParse(fields[i], NumberStyles.Float, CultureInfo.InvariantCulture, out times[i]))
            {
                throw new InvalidOperationException($"The measurement '{string.Join(' ', arguments)}' printed no numbers: {text}");
            }
        }
        return times;
    }

    /// <summary>What a measuring child printed; its errors, and a failure's exit code, end the report with the child's reason.</summary>
    internal static string ChildOutput(params string[] arguments)
    {
        string what = string.Join(' ', arguments);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(WindowReport).Assembly.Location);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using Process child = Process.Start(start) ?? throw new InvalidOperationException("Could not start the measurement");
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string text = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException($"The measurement '{what}' failed: {text}{errors.Result}");
        }
        return text;
    }

    internal static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
