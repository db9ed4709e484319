using System.Diagnostics;
using Raylib_cs;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Raylib;

namespace Tidemarch.Bench.Window;

/// <summary>
/// A computer battle in a real window, watched through a chosen viewer: the time of a battle frame
/// once the view has settled, and what was drawn at the end, for a bare loop to draw the same.
/// </summary>
public static class BattleWindow
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int WarmFrames = 600;
    public const int MeasuredFrames = 900;

    /// <summary>Seconds per battle frame, the meshes and eye of the last frame, and the eye-image scale the frames were drawn at.</summary>
    public sealed record Measured(double secondsPerFrame, List<DrawnMesh> scene, Camera3D eye, int triangles, float eyeScale)
    {
        /// <summary>Seconds per frame of the bare loop drawing what the battle drew last: one view, or both eyes at the battle's eye-image scale.</summary>
        public double BareSecondsPerFrame(bool stereo) =>
            BareRaylibLoop.SecondsPerFrame(scene, eye, Width, Height, MeasuredFrames, stereo ? eyeScale : null);
    }

    /// <summary>
    /// Plays with <paramref name="viewer"/> paired; with a viewer, frames count only once the
    /// window draws both eyes, so the switch into the headset is not measured.
    /// </summary>
    public static Measured Measure(ViewerPlatform viewer)
    {
        PlatformSettings settings = HeadlessHost.FreshSettings();
        settings.Headless = false;
        settings.ViewerPlatform = viewer;
        var host = new RaylibHost(settings, new RaylibHostOptions(Width, Height, TargetFps: 0, Seed: 5, EnableAudio: false, Capacity: TidemarchGame.Capacity));
        TidemarchGame.Boot(host.World, new GameOptions { Autoplay = 1, TimeScale = 1f });
        bool stereo = viewer != ViewerPlatform.None;
        int frames = 0;
        var clock = new Stopwatch();
        Measured? result = null;
        host.Run(world =>
        {
            if (world.Services.Find<GameMaster>()?.masterGameState != GameState.PLAYING || world.Services.Find<BattleController>()?.gridTheirsController?.grid is null
                || world.XR.IsRenderingStereo != stereo)
            {
                return;
            }
            if (++frames == WarmFrames)
            {
                clock.Start();
            }
            else if (frames == WarmFrames + MeasuredFrames)
            {
                clock.Stop();
                (List<DrawnMesh> scene, Camera3D eye, int triangles) = WindowReport.Capture(world);
                result = new Measured(clock.Elapsed.TotalSeconds / MeasuredFrames, scene, eye, triangles, world.XR.EyeTextureResolutionScale);
                world.Quit();
            }
        });
        return result ?? throw new InvalidOperationException("The battle ended or the window closed before " + (WarmFrames + MeasuredFrames) + " battle frames");
    }
}
