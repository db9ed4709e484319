using Tidemarch.Tests.Support;
using Tidemarch.Raylib;
using Tidemarch.Tests.Engine;

namespace Tidemarch.Tests.Raylib;

public sealed class SceneRenderingTests
{
    [Fact]
    public void SampleSceneDrawsSkySeaAndShapes()
    {
        DisplayRequirement.Check();
        using var folder = new TempFolder();
        string shot = ScreenshotPath(folder, "sample-scene.png");
        var host = new RaylibHost(Tidemarch.Engine.Hosting.HeadlessHost.FreshSettings(), new RaylibHostOptions(Seed: 5));
        SampleScene.Build(host.World);

        host.Run(world =>
        {
            if (world.time.realtimeSinceStartup > 1.0 && world.Render.pendingScreenshotCount == 0 && !File.Exists(shot))
            {
                world.Render.RequestScreenshot(shot);
            }
            else if (File.Exists(shot))
            {
                world.Quit();
            }
        });

        PngImage png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        int colours = png.DistinctColours(levels: 256);
        Assert.True(colours >= 50, $"only {colours} distinct colours: the frame looks blank");
    }

    /// <summary>Where a test's screenshot goes: a kept folder when TIDEMARCH_SCREENSHOTS names one, else the test's own.</summary>
    internal static string ScreenshotPath(TempFolder folder, string name)
    {
        string? keep = Environment.GetEnvironmentVariable("TIDEMARCH_SCREENSHOTS");
        return string.IsNullOrEmpty(keep) ? folder.File(name) : Path.Combine(keep, name);
    }
}
