using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.InteropServices;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Raylib;

/// <summary>
/// Binds every native function of the window library ahead of its first call. The runtime binds a
/// native function at its first call, and that allocates: a frame that first calls one (a resting
/// batch updated in place in the middle of a battle) would allocate for it. Binding them all takes
/// a noticeable part of a second, so it runs on a worker thread once the game is on screen.
/// </summary>
public static class NativeBindings
{
    private static readonly Type[] Libraries = [typeof(Raylib_cs.Raylib), typeof(Raylib_cs.Rlgl)];

    // Bindings are the process's, so one pass serves every window it opens.
    private static readonly Lazy<Task> Binding = new(() => Task.Run(BindAhead));

    /// <summary>Starts binding on a worker thread, once in a process; the task ends when every function is bound.</summary>
    public static Task BindAheadInBackground() => Binding.Value;

    /// <summary>Binds every function now; one the library lacks is left for its call to report, as it would be anyway.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "A trimmed build keeps the functions the game calls, and binding those is all this is for.")]
    public static void BindAhead()
    {
        int missing = 0;
        foreach (Type library in Libraries)
        {
            foreach (MethodInfo function in library.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                if ((function.Attributes & MethodAttributes.PinvokeImpl) == 0)
                {
                    continue;
                }
                try
                {
                    Marshal.Prelink(function);
                }
                catch (EntryPointNotFoundException)
                {
                    missing++;
                }
            }
        }
        if (missing > 0)
        {
            Log.Info($"The window library lacks {missing} of the functions its binding names");
        }
    }
}
