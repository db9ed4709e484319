using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Raylib;

/// <summary>A still scene with every kind of drawable, multisampled or not, drawn frame after frame by the window, allocates nothing.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SteadyDrawAllocationTests
{
    private const int WarmFrames = 60;
    private const int MeasuredFrames = 60;

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Frames_of_a_still_scene_allocate_nothing_once_warm(int samples)
    {
        DisplayRequirement.Check();
        var host = new RaylibHost(Tidemarch.Engine.Hosting.HeadlessHost.FreshSettings(), new RaylibHostOptions(Seed: 5, TargetFps: 0, EnableAudio: false));
        Node scene = SampleScene.Build(host.World);
        scene.AddComponent<ScreenOverlay>().Color = Color.Black.WithAlpha(0.3f);
        host.World.Quality.AntiAliasing = samples;
        int frames = 0;
        long before = 0;
        long spent = -1;
        host.Run(world =>
        {
            frames++;
            if (frames == WarmFrames)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (frames == WarmFrames + MeasuredFrames)
            {
                spent = GC.GetAllocatedBytesForCurrentThread() - before;
                world.Quit();
            }
        });
        Assert.Equal(0, spent);
    }
}
