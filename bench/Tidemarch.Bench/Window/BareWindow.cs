using Raylib_cs;
using Tidemarch.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Tidemarch.Bench.Window;

/// <summary>
/// Opens the plain Raylib window a yardstick draws in, or says why it cannot: drawing into a window
/// that never opened ends the process without a word.
/// </summary>
public static class BareWindow
{
    public static void Open(int width, int height, ConfigFlags flags)
    {
        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable) is string noDisplay)
        {
            throw new InvalidOperationException(noDisplay);
        }
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(width, height, "bare");
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The bare window could not be opened; without a display, run under xvfb-run");
        }
    }
}
