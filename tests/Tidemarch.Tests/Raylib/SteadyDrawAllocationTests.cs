using System.Numerics;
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
        using var data = new FreshData();
        RaylibHost host = NewHost(data);
        Node scene = SampleScene.Build(host.World);
        scene.AddComponent<ScreenOverlay>().Color = Color.Black.WithAlpha(0.3f);
        host.World.Quality.AntiAliasing = samples;

        Assert.Equal(0, SpentOnceWarm(host));
    }

    // More than the scene showed before, as the markers of a long battle come one shot at a time.
    private const int ShownLater = 200;

    [Fact]
    public void See_through_meshes_first_shown_after_the_warm_up_allocate_nothing_when_they_are_drawn_and_merged()
    {
        using var data = new FreshData();
        RaylibHost host = NewHost(data);
        Node scene = SampleScene.Build(host.World);
        var marker = new Material("Marker", MaterialKind.Unlit, new Color(1f, 1f, 1f, 0.5f));
        Mesh quad = Primitives.Plane("Marker", 0.1f, 0.1f);
        var markers = new MeshRenderer[ShownLater];
        for (int i = 0; i < ShownLater; i++)
        {
            Node node = scene.CreateChild("Marker " + i);
            node.LocalPosition = new Vector3(i % 20 * 0.15f - 1.5f, 0.05f, i / 20 * 0.15f);
            markers[i] = node.AddComponent<MeshRenderer>();
            markers[i].Mesh = quad;
        }
        // One shows from the start, so the shared mesh is on the graphics card before the rest appear.
        markers[0].Material = marker;

        long spent = SpentOnceWarm(host, () =>
        {
            foreach (MeshRenderer renderer in markers)
            {
                renderer.Material = marker;
            }
        });

        Assert.Equal(0, spent);
    }

    private static RaylibHost NewHost(FreshData data)
    {
        DisplayRequirement.Check();
        return new RaylibHost(data.Settings, new RaylibHostOptions(Seed: 5, TargetFps: 0, EnableAudio: false, Capacity: TidemarchGame.Capacity));
    }

    /// <summary>Runs the window until the warm-up is over, does <paramref name="atWarmUp"/>, and gives the bytes the measured frames after it allocated.</summary>
    private static long SpentOnceWarm(RaylibHost host, Action? atWarmUp = null)
    {
        int frames = 0;
        long before = 0;
        long spent = -1;
        host.Run(world =>
        {
            frames++;
            if (frames == WarmFrames)
            {
                atWarmUp?.Invoke();
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (frames == WarmFrames + MeasuredFrames)
            {
                spent = GC.GetAllocatedBytesForCurrentThread() - before;
                world.Quit();
            }
        });
        return spent;
    }
}
