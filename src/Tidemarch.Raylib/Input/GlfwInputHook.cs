using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using unsafe KeyCallback = delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>;
using unsafe MouseButtonCallback = delegate* unmanaged[Cdecl]<nint, int, int, int, void>;
using unsafe SetKeyCallback = delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>;
using unsafe SetMouseButtonCallback = delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>;

namespace Tidemarch.Raylib.Input;

/// <summary>
/// Hears each key and mouse button press and release of the raylib window as its window library
/// reports it, before raylib folds them into the state it keeps for the frame: the hook's
/// callbacks put each one in a queue and then call raylib's own, so raylib works as before.
/// The window library calls them on the main thread while raylib polls the window's events.
/// </summary>
internal static unsafe class GlfwInputHook
{
    // The window library's actions; a third one, a key's auto-repeat, is no new press.
    private const int Release = 0;
    private const int Press = 1;

    private static readonly string[] SetterNames = ["glfwSetKeyCallback", "glfwSetMouseButtonCallback"];

    private static bool looked;
    private static string lookProblem = "";
    private static SetKeyCallback setKeyCallback;
    private static SetMouseButtonCallback setMouseButtonCallback;

    // Raylib's callbacks, called after ours; raylib holds one window at a time, so there is one hook.
    private static KeyCallback raylibKey;
    private static MouseButtonCallback raylibMouseButton;
    private static InputEventQueue? queue;

    /// <summary>
    /// Puts the presses and releases of the open window into <paramref name="events"/> from now on;
    /// false, with the reason, when it cannot. Once for each window: a second time would find its
    /// own callbacks where raylib's were.
    /// </summary>
    public static bool TryInstall(InputEventQueue events, out string problem)
    {
        if (!FindSetters(out problem))
        {
            return false;
        }
        nint window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        if (window == 0)
        {
            problem = "there is no window";
            return false;
        }
        KeyCallback previousKey = setKeyCallback(window, &OnKey);
        MouseButtonCallback previousMouseButton = setMouseButtonCallback(window, &OnMouseButton);
        if (previousKey == null || previousMouseButton == null)
        {
            setKeyCallback(window, previousKey);
            setMouseButtonCallback(window, previousMouseButton);
            problem = "the window had no key or mouse button callback of raylib's to pass the events on to";
            return false;
        }
        raylibKey = previousKey;
        raylibMouseButton = previousMouseButton;
        queue = events;
        return true;
    }

    private static bool FindSetters(out string problem)
    {
        if (!looked)
        {
            looked = true;
            Span<nint> setters = stackalloc nint[SetterNames.Length];
            if (RaylibSymbols.TryFind(SetterNames, setters, out lookProblem))
            {
                setKeyCallback = (SetKeyCallback)setters[0];
                setMouseButtonCallback = (SetMouseButtonCallback)setters[1];
            }
        }
        problem = lookProblem;
        return setKeyCallback != null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (action is Press or Release)
        {
            queue?.Add(new InputEvent(InputDevice.Keyboard, key, action == Press));
        }
        raylibKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (action is Press or Release)
        {
            queue?.Add(new InputEvent(InputDevice.Mouse, button, action == Press));
        }
        raylibMouseButton(window, button, action, mods);
    }
}
