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

        PngSummary png = PngSummary.Read(shot);
        Assert.Equal((1280, 720), (png.width, png.height));
        Assert.True(png.distinctColors >= 50, $"only {png.distinctColors} distinct colours: the frame looks blank");
    }

    /// <summary>Where a test's screenshot goes: a kept folder when TIDEMARCH_SCREENSHOTS names one, else the test's own.</summary>
    internal static string ScreenshotPath(TempFolder folder, string name)
    {
        string? keep = Environment.GetEnvironmentVariable("TIDEMARCH_SCREENSHOTS");
        return string.IsNullOrEmpty(keep) ? folder.File(name) : Path.Combine(keep, name);
    }
}
