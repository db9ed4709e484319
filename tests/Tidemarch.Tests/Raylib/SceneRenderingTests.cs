using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib;
using Tidemarch.Tests.Engine;

namespace Tidemarch.Tests.Raylib;

public sealed class SceneRenderingTests
{
    [Fact]
    public void SampleSceneDrawsEveryKindOfDrawableAndEveryScript()
    {
        DisplayRequirement.Check();
        using var folder = new TempFolder();
        var script = new ScreenshotScript(ScreenshotFolder(folder));
        var host = new RaylibHost(new RaylibHostOptions(Seed: 5));
        Node scene = SampleScene.Build(host.World);
        Camera camera = scene.Find("Camera")!.RequireComponent<Camera>();
        ScreenOverlay fade = scene.AddComponent<ScreenOverlay>();
        Node blocker = scene.CreateChild("Blocker");
        blocker.layer = 5;
        blocker.localPosition = camera.node.position + camera.node.forward * 2f;
        MeshRenderer wall = blocker.AddComponent<MeshRenderer>();
        wall.mesh = Primitives.Box("Wall", new Vector3(0.4f, 0.4f, 0.4f));
        wall.material = new Material("White", MaterialKind.Unlit, Color.White);

        script
            .Then("scene", _ => camera.cullingMask = ~(1 << 5))
            .Then("faded", _ => fade.color = Color.Black)
            .Then("layer-five", _ =>
            {
                fade.color = Color.Clear;
                camera.cullingMask = 1 << 5;
            })
            .Then("background-only", _ => camera.cullingMask = 0)
            .Run(host, warmUpSeconds: 1.0);

        PngSummary shot = PngSummary.Read(script.PathOf("scene"));
        Assert.Equal((1280, 720), (shot.width, shot.height));
        Assert.True(shot.distinctColors >= 200, $"only {shot.distinctColors} distinct colours: the frame looks blank");
        Assert.Empty(host.Renderer.missingCodepoints);
        AssertSkyAbove(shot.Pixel(100, 0), shot.Pixel(100, 150));
        Assert.True(shot.Pixel(640, 700).b > shot.Pixel(640, 700).r, "the sea at the bottom of the view is not blue");
        Assert.NotEqual((255, 255, 255), shot.Pixel(640, 360));

        PngSummary faded = PngSummary.Read(script.PathOf("faded"));
        Assert.Equal(1, faded.distinctColors);
        Assert.Equal(((byte)0, (byte)0, (byte)0), faded.Pixel(10, 10));

        PngSummary layerFive = PngSummary.Read(script.PathOf("layer-five"));
        Assert.Equal(((byte)255, (byte)255, (byte)255), layerFive.Pixel(640, 360));
        AssertNear(SampleScene.Horizon, layerFive.Pixel(640, 700), 40);

        PngSummary background = PngSummary.Read(script.PathOf("background-only"));
        AssertNear(SampleScene.Horizon, background.Pixel(640, 360), 40);
        AssertSkyAbove(background.Pixel(640, 0), background.Pixel(640, 180));
        Assert.True(background.distinctColors < 200, "only the sky should be drawn with an empty culling mask");
    }

    /// <summary>The sky blends from the pale horizon towards the deep blue above.</summary>
    private static void AssertSkyAbove((byte r, byte g, byte b) higher, (byte r, byte g, byte b) lower)
    {
        Assert.True(higher.b > higher.r && higher.r < lower.r, $"the sky at {higher} is not bluer than at {lower} below it");
    }

    private static void AssertNear(Color expected, (byte r, byte g, byte b) actual, int tolerance)
    {
        int dr = Math.Abs(actual.r - (int)(expected.r * 255));
        int dg = Math.Abs(actual.g - (int)(expected.g * 255));
        int db = Math.Abs(actual.b - (int)(expected.b * 255));
        Assert.True(dr <= tolerance && dg <= tolerance && db <= tolerance, $"{actual} is not near {expected}");
    }

    /// <summary>Where a test's screenshots go: a kept folder when TIDEMARCH_SCREENSHOTS names one, else the test's own.</summary>
    internal static string ScreenshotFolder(TempFolder folder)
    {
        string? keep = Environment.GetEnvironmentVariable("TIDEMARCH_SCREENSHOTS");
        if (string.IsNullOrEmpty(keep))
        {
            return folder.Path;
        }
        Directory.CreateDirectory(keep);
        return keep;
    }
}
