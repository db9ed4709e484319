using System.Numerics;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Engine.Hosting;

/// <summary>
/// Runs a world without a window or a sound card, on a real-time clock that moves only when told:
/// every frame is deterministic. Tests drive it by hand; the command-line autoplay drives it flat out.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrame = 1f / 60f;

    /// <param name="seed">The seed of the world's random numbers, so the same seed plays the same run.</param>
    /// <param name="settings">The run's platform facts; by default a desktop store install whose data lives in a fresh temporary folder.</param>
    /// <param name="capacity">The room the world makes ahead; by default the engine's, for a small scene.</param>
    public HeadlessHost(int seed = 1, PlatformSettings? settings = null, WorldCapacity? capacity = null)
    {
        Clock = new ManualClock();
        Audio = new RecordingAudioBackend();
        ownsDataFolder = settings is null;
        Settings = settings ?? FreshSettings();
        World = new World(Clock, seed, Settings, Audio, capacity);
    }

    private readonly bool ownsDataFolder;

    public PlatformSettings Settings { get; }

    /// <summary>Desktop defaults with the player's data in a new temporary folder, so runs never share data by accident.</summary>
    public static PlatformSettings FreshSettings() => new()
    {
        Headless = true,
        DataFolder = Directory.CreateTempSubdirectory("tidemarch-").FullName,
    };

    public World World { get; }

    public ManualClock Clock { get; }

    public RecordingAudioBackend Audio { get; }

    /// <summary>Advances real time by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(float seconds = DefaultFrame)
    {
        Clock.Advance(seconds);
        World.RunFrame();
        // Nothing is drawn here, so a screenshot is only reported.
        while (World.Render.TryTakeScreenshotRequest(out string? path))
        {
            Log.Info($"would write screenshot {LogText.Outside(path)}");
        }
        while (World.Render.TryTakeTransparentScreenshotRequest(out string? path))
        {
            Log.Info($"would write transparent screenshot {LogText.Outside(path)}");
        }
        // No screen to fill: the request is taken as granted, so the game's side of it can be followed.
        if (World.Screen.TryTakeFullScreenRequest(out bool fullScreen))
        {
            World.Screen.ReportFullScreen(fullScreen);
        }
    }

    public void RunFrames(int frames, float seconds = DefaultFrame)
    {
        for (int i = 0; i < frames && !World.HasQuit; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunFor(double realSeconds, float frame = DefaultFrame)
    {
        double end = Clock.Seconds + realSeconds - 1e-9;
        while (Clock.Seconds < end && !World.HasQuit)
        {
            Step((float)Math.Min(frame, Math.Max(end - Clock.Seconds, 1e-6)));
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false if <paramref name="maxRealSeconds"/> passed first.</summary>
    public bool RunUntil(Func<bool> done, double maxRealSeconds, float frame = DefaultFrame)
    {
        double end = Clock.Seconds + maxRealSeconds;
        while (!done())
        {
            if (Clock.Seconds >= end || World.HasQuit)
            {
                return false;
            }
            Step(frame);
        }
        return true;
    }

    /// <summary>Aims the pointer from <paramref name="eye"/> (by default the main camera) at the centre of a node's collider.</summary>
    public void PointAt(Node target, Vector3? eye = null)
    {
        BoxCollider collider = target.GetComponentInChildren<BoxCollider>()
            ?? throw new InvalidOperationException($"'{target.Name}' has no collider to point at");
        Vector3 centre = collider.Node.TransformPoint(collider.Center);
        Vector3 from = eye ?? World.Render.MainCamera?.Node.Position ?? centre + new Vector3(0, 0, 10);
        World.Pointer.SetRay(Ray.Towards(from, centre));
    }

    /// <summary>Points at a node and clicks it: button down for one frame, up the next.</summary>
    public void Click(Node target, Vector3? eye = null)
    {
        PointAt(target, eye);
        World.Pointer.SetButton(true);
        Step();
        World.Pointer.SetButton(false);
        Step();
    }

    /// <summary>Holds a key down for one frame, then lets it go.</summary>
    public void PressKey(Key key, params Key[] modifiers)
    {
        foreach (Key m in modifiers)
        {
            World.Input.SetKey(m, true);
        }
        World.Input.SetKey(key, true);
        Step();
        World.Input.SetKey(key, false);
        foreach (Key m in modifiers)
        {
            World.Input.SetKey(m, false);
        }
        Step();
    }

    /// <summary>Quits the world; a data folder the host made for itself is removed.</summary>
    public void Dispose()
    {
        World.Shutdown();
        if (ownsDataFolder && Directory.Exists(Settings.DataFolder))
        {
            Directory.Delete(Settings.DataFolder, recursive: true);
        }
    }
}
