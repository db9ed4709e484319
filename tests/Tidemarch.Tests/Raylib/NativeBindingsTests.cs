using Tidemarch.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tidemarch.Tests.Raylib;

public sealed class NativeBindingsTests
{
    [Fact]
    public async Task A_native_function_bound_ahead_allocates_nothing_at_its_first_call()
    {
        await NativeBindings.BindAheadInBackground();
        var colour = new RlColor(40, 80, 120, 255);

        // Functions nothing else in the run calls, so each call is its function's first. Binding at
        // the first call allocates at each; the runtime's own rare bookkeeping on this thread (a few
        // kilobytes, once in a long parallel run) shows at one at most.
        long before = GC.GetAllocatedBytesForCurrentThread();
        RlColor brighter = Raylib_cs.Raylib.ColorBrightness(colour, 0.5f);
        long middle = GC.GetAllocatedBytesForCurrentThread();
        RlColor sharper = Raylib_cs.Raylib.ColorContrast(colour, 0.5f);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Contains(0L, new[] { middle - before, after - middle });
        Assert.True(brighter.R > 40, $"brightening gave red {brighter.R}");
        Assert.NotEqual(colour.B, sharper.B);
    }
}
