using System.Numerics;
using Raylib_cs;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Timing;
using Tidemarch.Raylib.Audio;
using Tidemarch.Raylib.Input;
using Tidemarch.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Raylib;

/// <summary>
/// Runs a world in a desktop window: real time, keyboard and mouse, the renderer and the sound
/// card (or silence where there is none). Escape does not close the window; the game decides.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly RaylibAudioBackend? audioDevice;
    private readonly RaylibInput input;
    private bool closed;
    private bool bindingStarted;

    /// <exception cref="InvalidOperationException">There is no display to open the window on, or the window could not be opened; the message says what to do.</exception>
    public RaylibHost(PlatformSettings settings, RaylibHostOptions? options = null)
    {
        Options = options ?? new RaylibHostOptions();
        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable) is string noDisplay)
        {
            throw new InvalidOperationException(noDisplay);
        }
        // The window is single-sampled where the renderer can antialias offscreen, at the count the
        // game sets; elsewhere the window itself takes a fixed 4 samples, as players there had before.
        string offscreenProblem = "";
        bool windowSamples = Options.Antialiasing && !MultisampleFunctions.CanLookUp(out offscreenProblem);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(windowSamples ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Rl.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened; without a display, run under xvfb-run");
        }
        Place(Options.X, Options.Y);
        WindowIcon.Apply();
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(Options.TargetFps);
        input = new RaylibInput();

        audioDevice = Options.EnableAudio ? RaylibAudioBackend.TryOpen() : null;
        Audio = audioDevice is null ? new RecordingAudioBackend() : audioDevice;
        World = new World(new StopwatchClock(), Options.Seed ?? Environment.TickCount, settings, Audio, Options.Capacity);
        if (windowSamples)
        {
            Log.Warning($"Antialiasing fixed at {WindowSamples}x: {offscreenProblem}");
            World.Quality.FixAntiAliasing(WindowSamples);
        }
        else
        {
            World.Quality.MaxAntiAliasing = MaxSamples(Options.Antialiasing);
        }
        Renderer = new RaylibRenderer(World, Options.FontFolder ?? DefaultFontFolder);
    }

    private const int WindowSamples = 4;

    /// <summary>Moves the window where it was asked to be, either edge alone keeping the other where the desktop put it.</summary>
    private static void Place(int? x, int? y)
    {
        if (x is null && y is null)
        {
            return;
        }
        Vector2 at = Rl.GetWindowPosition();
        Rl.SetWindowPosition(x ?? (int)at.X, y ?? (int)at.Y);
    }

    public static string DefaultFontFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");

    public RaylibHostOptions Options { get; }

    public World World { get; }

    public IAudioBackend Audio { get; }

    public RaylibRenderer Renderer { get; }

    /// <summary>
    /// Runs frames until the window's close button is pressed or the world has quit, then shuts
    /// the world down and closes the window. <paramref name="beforeFrame"/> runs each frame after
    /// the input is read and before the world's frame, for a harness that drives the game.
    /// </summary>
    public void Run(Action<World>? beforeFrame = null)
    {
        ObjectDisposedException.ThrowIf(closed, this);
        try
        {
            bool running = !World.HasQuit;
            while (running)
            {
                running = RunOneFrame(beforeFrame);
            }
        }
        finally
        {
            Dispose();
        }
    }

    /// <summary>One pass of the loop; false when the window was closed or the world quit during it.</summary>
    private bool RunOneFrame(Action<World>? beforeFrame)
    {
        if (Rl.WindowShouldClose())
        {
            return false;
        }
        input.Apply(World);
        beforeFrame?.Invoke(World);
        if (World.HasQuit)
        {
            return false;
        }
        World.RunFrame();
        if (World.HasQuit)
        {
            return false;
        }
        Rl.BeginDrawing();
        Renderer.Draw();
        Renderer.TakeScreenshots();
        Rl.EndDrawing();
        if (!bindingStarted)
        {
            // After the first picture, so that the start does not wait for it.
            bindingStarted = true;
            NativeBindings.BindAheadInBackground();
        }
        // The player sized this window; a resolution asked for by the game (the screenshot key's
        // full-screen 1920 x 1080) is answered without taking the desktop over.
        if (World.Screen.TryTakeResolutionRequest(out (int width, int height, bool fullScreen) resolution))
        {
            Log.Info($"Keeping the window at {Rl.GetScreenWidth()} x {Rl.GetScreenHeight()}; the game asked for {resolution.width} x {resolution.height}{(resolution.fullScreen ? " full screen" : "")}");
        }
        // The player's own full-screen choice: a borderless window over the whole desktop, which leaves its video mode alone.
        if (World.Screen.TryTakeFullScreenRequest(out bool fullScreen) && fullScreen != World.Screen.IsFullScreen)
        {
            Rl.ToggleBorderlessWindowed();
            World.Screen.ReportFullScreen(fullScreen);
            Log.Info(fullScreen ? "The window fills the screen" : "The window is a window again");
        }
        return true;
    }

    /// <summary>How many samples the renderer can draw with: none when the options or the driver say so.</summary>
    private static int MaxSamples(bool wanted)
    {
        if (!wanted)
        {
            return 0;
        }
        if (!MultisampleFunctions.TryLoad())
        {
            Log.Warning("Drawing without antialiasing: " + MultisampleFunctions.Problem);
            return 0;
        }
        int samples = MultisampleFunctions.MaxSamples();
        Log.Info($"Antialiasing with up to {samples} samples");
        return samples;
    }

    /// <summary>Shuts the world down (components flush their state) and closes sound and window.</summary>
    public void Dispose()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        World.Shutdown();
        Renderer.Dispose();
        audioDevice?.Dispose();
        Rl.CloseWindow();
        Log.Info("Closed the window");
    }
}
