/*
 * Checks that RaylibSymbols finds functions by name inside the loaded raylib library on Linux, and
 * that a failed search explains itself in its problem text. On other systems the search must fail
 * and mention Linux.
 */
using System.Runtime.InteropServices;
using Tidemarch.Raylib.Input;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Raylib;

/// <summary>Looks into the loaded raylib library itself; no window is needed for that.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RaylibSymbolsTests
{
    [Fact]
    public void The_window_librarys_callback_setters_are_found_in_the_loaded_library_on_linux()
    {
        var addresses = new nint[2];

        bool found = RaylibSymbols.TryFind(["glfwSetKeyCallback", "glfwSetMouseButtonCallback"], addresses, out string problem);

        if (!OperatingSystem.IsLinux())
        {
            Assert.False(found);
            Assert.Contains("Linux", problem);
            return;
        }
        Assert.True(found, problem);
        nint library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        nint exported = NativeLibrary.GetExport(library, "GetWindowHandle");
        // The found functions must lie within 16 MiB of one the library exports, but not on it. An
        // offset not added to the library's load address would land far away.
        Assert.All(addresses, a => Assert.InRange(Math.Abs((long)a - exported), 1, 16L << 20));
        Assert.NotEqual(addresses[0], addresses[1]);
    }

    [Fact]
    public void A_function_the_library_lacks_is_named_in_the_problem()
    {
        var addresses = new nint[1];

        Assert.False(RaylibSymbols.TryFind(["glfwNoSuchFunction"], addresses, out string problem));

        // Off Linux the platform is the reason given, before any name matters.
        Assert.Contains(OperatingSystem.IsLinux() ? "glfwNoSuchFunction" : "Linux", problem);
    }
}
