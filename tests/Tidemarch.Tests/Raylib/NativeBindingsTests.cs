using Tidemarch.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tidemarch.Tests.Raylib;

public sealed class NativeBindingsTests
{
    [Fact]
    public async Task A_native_function_bound_ahead_allocates_nothing_at_its_first_call()
    {
        await NativeBindings.BindAheadInBackground();

        // A function nothing else in the run calls, so this is its first call.
        long before = GC.GetAllocatedBytesForCurrentThread();
        RlColor brighter = Raylib_cs.Raylib.ColorBrightness(new RlColor(40, 80, 120, 255), 0.5f);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, spent);
        Assert.True(brighter.R > 40, $"brightening gave red {brighter.R}");
    }
}
