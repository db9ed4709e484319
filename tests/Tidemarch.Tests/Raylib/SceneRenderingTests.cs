/*
 * Renders the sample scene once per named step and checks chosen pixels and colour counts in the
 * screenshots. The steps take the picture apart: the scene without the blocker's layer, a black
 * overlay, the blocker's layer alone, and the background with nothing on it. They share one camera
 * and one overlay, so each step starts from what the one before it left. ScreenshotFolder also
 * serves other test classes, which pass it their temporary folder.
 */
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Raylib;

[Collection(DisplayCollection.Name)]
public sealed class SceneRenderingTests
{
    [Fact]
    public void SampleSceneDrawsEveryKindOfDrawableAndEveryScript()
    {
        DisplayRequirement.Check();
        using var folder = new TempFolder();
        var script = new ScreenshotScript(ScreenshotFolder(folder));
        using var data = new FreshData();
        var host = new RaylibHost(data.Settings, new RaylibHostOptions(Seed: 5));
        Node scene = SampleScene.Build(host.World);
        Camera camera = scene.Find("Camera")!.RequireComponent<Camera>();
        ScreenOverlay fade = scene.AddComponent<ScreenOverlay>();
        Node blocker = scene.CreateChild("Blocker");
        blocker.Layer = 5;
        // Two units straight ahead of the camera puts the white box over the centre pixel, which
        // later checks read.
        blocker.LocalPosition = camera.Node.Position + camera.Node.Forward * 2f;
        MeshRenderer wall = blocker.AddComponent<MeshRenderer>();
        wall.Mesh = Primitives.Box("Wall", new Vector3(0.4f, 0.4f, 0.4f));
        wall.Material = new Material("White", MaterialKind.Unlit, Color.White);

        // The first mask is every layer but 5, which hides the blocker; 1 << 5 is that layer
        // alone. The black fade has to be cleared in the third step, or it would cover the blocker
        // too.
        script
            .Then("scene", _ => camera.CullingMask = ~(1 << 5))
            .Then("faded", _ => fade.Color = Color.Black)
            .Then("layer-five", _ =>
            {
                fade.Color = Color.Clear;
                camera.CullingMask = 1 << 5;
            })
            .Then("background-only", _ => camera.CullingMask = 0)
            .Run(host, warmUpSeconds: 1.0);

        PngImage shot = PngImage.Load(script.PathOf("scene"));
        // The options above name no size, so this also pins the host's default.
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours(levels: 256) >= 200, $"only {shot.DistinctColours(levels: 256)} distinct colours: the frame looks blank");
        Assert.Empty(host.Renderer.MissingCodepoints);
        // Rows count down from the top, so row 0 lies above row 150.
        AssertSkyAbove(shot.Rgb(100, 0), shot.Rgb(100, 150));
        Assert.True(shot.Rgb(640, 700).b > shot.Rgb(640, 700).r, "the sea at the bottom of the view is not blue");
        // White here would mean that the blocker was drawn although its layer is masked out.
        Assert.NotEqual((255, 255, 255), shot.Rgb(640, 360));

        PngImage faded = PngImage.Load(script.PathOf("faded"));
        // The overlay is opaque, so a single colour shows that it covers the sky, the scene and
        // its text alike.
        Assert.Equal(1, faded.DistinctColours(levels: 256));
        Assert.Equal(((byte)0, (byte)0, (byte)0), faded.Rgb(10, 10));

        PngImage layerFive = PngImage.Load(script.PathOf("layer-five"));
        // The blocker is unlit, so its white can be checked exactly; the sky is a blend and gets a
        // tolerance.
        Assert.Equal(((byte)255, (byte)255, (byte)255), layerFive.Rgb(640, 360));
        AssertNear(SampleScene.Horizon, layerFive.Rgb(640, 700), 40);

        PngImage background = PngImage.Load(script.PathOf("background-only"));
        AssertNear(SampleScene.Horizon, background.Rgb(640, 360), 40);
        AssertSkyAbove(background.Rgb(640, 0), background.Rgb(640, 180));
        Assert.True(background.DistinctColours(levels: 256) < 200, "only the sky should be drawn with an empty culling mask");
    }

    /// <summary>The sky blends from the pale horizon towards the deep blue above.</summary>
    private static void AssertSkyAbove((byte r, byte g, byte b) higher, (byte r, byte g, byte b) lower)
    {
        Assert.True(higher.b > higher.r && higher.r < lower.r, $"the sky at {higher} is not bluer than at {lower} below it");
    }

    private static void AssertNear(Color expected, (byte r, byte g, byte b) actual, int tolerance)
    {
        // Color holds fractions and the screenshot bytes, so the expected channel is scaled and
        // cut to a whole number first: 0.5 becomes 127. Each channel may then differ by the
        // tolerance itself, but no more.
        int dr = Math.Abs(actual.r - (int)(expected.R * 255));
        int dg = Math.Abs(actual.g - (int)(expected.G * 255));
        int db = Math.Abs(actual.b - (int)(expected.B * 255));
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
        // An existing folder is left as it is, so several tests and runs can use the same one.
        Directory.CreateDirectory(keep);
        return keep;
    }
}
