using Tidemarch.Raylib.Input;
using unsafe GlfwInit = delegate* unmanaged[Cdecl]<int>;

namespace Tidemarch.Raylib;

/// <summary>
/// Asks, before raylib opens its window, whether there is a display to open it on. Raylib goes on
/// after its window library fails to start and the process dies in native code, so the question
/// must come first: on Linux, whether DISPLAY or WAYLAND_DISPLAY names a display at all, and then
/// whether the window library built into raylib can start on it. When it can, it is left started:
/// raylib's own start then finds it so and goes on, and the start costs no more than before.
/// </summary>
internal static unsafe class DisplayProbe
{
    // Five tries, 1.5 s of pauses in all: enough for a busy display, short for a player with none.
    private const int Attempts = 5;
    private const int FirstPauseMs = 100;

    private const string HowToGoOn = "The window needs a display: start the game in a desktop session, under xvfb-run, or with --headless (and --autoplay or --quit-after) to run without a window.";

    /// <summary>Why no window can be opened, or null when it can (or the question cannot be asked).</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        string? x11 = NonEmpty(environment("DISPLAY"));
        string? wayland = NonEmpty(environment("WAYLAND_DISPLAY"));
        if (x11 is null && wayland is null)
        {
            return "There is no display: neither DISPLAY nor WAYLAND_DISPLAY is set. " + HowToGoOn;
        }
        Span<nint> init = stackalloc nint[1];
        if (!RaylibSymbols.TryFind(["glfwInit"], init, out _))
        {
            return null;
        }
        return Starts((GlfwInit)init[0])
            ? null
            : $"The display cannot be reached (DISPLAY={Shown(x11)}, WAYLAND_DISPLAY={Shown(wayland)}). " + HowToGoOn;
    }

    /// <summary>
    /// Whether the window library starts, asked a few times: a display server busy with other
    /// clients, or resetting after its last one left, refuses a connection for a moment.
    /// </summary>
    private static bool Starts(GlfwInit init)
    {
        int pauseMs = FirstPauseMs;
        for (int attempt = 1; ; attempt++)
        {
            if (init() != 0)
            {
                return true;
            }
            if (attempt == Attempts)
            {
                return false;
            }
            Thread.Sleep(pauseMs);
            pauseMs *= 2;
        }
    }

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    private static string Shown(string? value) => value is null ? "unset" : "'" + value + "'";
}
