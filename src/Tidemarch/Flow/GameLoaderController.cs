/*
 * Boots in one routine that Start launches: it raises the loading priority, requests the game
 * scene, then waits a fixed time before blanking the main camera, sending two events and
 * destroying its own node. Time paces these steps, not the load's completion. Awake and Start each
 * log the real time since startup, so the log shows when boot reached them.
 */
using System.Diagnostics;
using System.Globalization;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Rendering;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Flow;

/// <summary>The boot scene's one job: start loading the game scene in the background.</summary>
public sealed class GameLoaderController : Component
{
    private const float SlowLoadWait = 3f;

    public string gameScene { get; set; } = "";

    protected override void Awake() => LogStep("Awake");

    protected override void Start() => StartRoutine(Boot());

    public void SetBackgroundLoadPriority(LoadPriority priority)
    {
        Log.Info($"Background loading priority {World.BackgroundLoadingPriority} -> {priority}");
        World.BackgroundLoadingPriority = priority;
    }

    private IEnumerator<Wait> Boot()
    {
        LogStep("Start");
        SetBackgroundLoadPriority(LoadPriority.High);
        World.LoadSceneAsync(gameScene);
        yield return Wait.ForSeconds(SlowLoadWait);
        // Looked up after the wait, so this is whichever camera is main by then.
        Camera? main = World.Render.MainCamera;
        if (main is not null)
        {
            main.CullingMask = 0;
        }
        yield return Wait.NextFrame;
        long start = Stopwatch.GetTimestamp();
        CustomEvents.CustomEvent(World, "GameLoader_Boot");
        long elapsed = (long)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Reports what the first event cost in whole milliseconds; 0.9 ms is sent as 0.
        CustomEvents.CustomEvent(World, "GameLoader_AnalyticsCost", ("stopwatchMilliseconds", elapsed));
        Node.Destroy();
    }

    private void LogStep(string step)
        => Log.Info("@ " + World.Time.RealtimeSinceStartup.ToString("0.000", CultureInfo.InvariantCulture) + "s " + nameof(GameLoaderController) + "." + step);
}
