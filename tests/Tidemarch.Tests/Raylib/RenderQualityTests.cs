/*
 * Draws a tilted white box on black in a real window and judges quality settings by counting
 * pixels in screenshots. Grey pixels come from blended edges, so their number measures softness,
 * and the share of white pixels is compared to see that the picture holds its place. Each test
 * queues named steps on a ScreenshotScript, where a step changes a setting and gives one picture.
 * The host then runs once, and the pictures are loaded and compared after it ends.
 */
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Raylib;

/// <summary>What the quality settings change in the drawn frame: edges, and the sharpness of the eyes.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RenderQualityTests
{
    [Fact]
    public void Antialiasing_set_while_running_softens_the_edges_of_a_white_box_on_black()
    {
        DisplayRequirement.Check();
        using var folder = new TempFolder();
        var script = new ScreenshotScript(SceneRenderingTests.ScreenshotFolder(folder));
        using var data = new FreshData();
        var host = new RaylibHost(data.Settings, new RaylibHostOptions(Width: 480, Height: 320, Seed: 5, EnableAudio: false));
        TiltedBox(host.World);
        int max = host.World.Quality.MaxAntiAliasing;
        // The second step at 0 shows that the samples are also given up again while running, not
        // only added.
        script
            .Then("msaa-0", w => w.Quality.AntiAliasing = 0)
            .Then("msaa-4", w => w.Quality.AntiAliasing = 4)
            .Then("msaa-0-again", w => w.Quality.AntiAliasing = 0)
            .Run(host);

        Assert.True(max >= 4, $"the driver offers only {max} samples");
        int hard = GreyPixels(PngImage.Load(script.PathOf("msaa-0")));
        int soft = GreyPixels(PngImage.Load(script.PathOf("msaa-4")));
        int hardAgain = GreyPixels(PngImage.Load(script.PathOf("msaa-0-again")));
        // The box is unlit white on black, so without extra samples a pixel is one or the other,
        // and the count can be held to exactly zero.
        Assert.Equal(0, hard);
        Assert.Equal(0, hardAgain);
        // The box's outline is some 450 pixels long; a 30 degree edge crosses most of them partly.
        Assert.True(soft > 150, $"only {soft} edge pixels are blended with four samples");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_smaller_eye_image_or_a_smaller_part_of_it_blurs_the_stereo_view_without_moving_it(int samples)
    {
        DisplayRequirement.Check();
        using var folder = new TempFolder();
        var script = new ScreenshotScript(SceneRenderingTests.ScreenshotFolder(folder));
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        settings.ViewerPlatform = ViewerPlatform.Cardboard;
        var host = new RaylibHost(settings, new RaylibHostOptions(Width: 640, Height: 320, Seed: 5, EnableAudio: false));
        TiltedBox(host.World);
        host.World.Quality.AntiAliasing = samples;
        script
            .Then($"eye-full-{samples}", w => Scales(w, 1f, 1f))
            .Then($"eye-small-{samples}", w => Scales(w, 0.25f, 1f))
            .Then($"viewport-small-{samples}", w => Scales(w, 1f, 0.25f))
            .Run(host);

        PngImage full = PngImage.Load(script.PathOf($"eye-full-{samples}"));
        PngImage smallEye = PngImage.Load(script.PathOf($"eye-small-{samples}"));
        PngImage smallViewport = PngImage.Load(script.PathOf($"viewport-small-{samples}"));
        int sharp = GreyPixels(full);
        foreach ((string name, PngImage blurred) in new[] { ("eye texture", smallEye), ("viewport", smallViewport) })
        {
            int grey = GreyPixels(blurred);
            // The full picture may hold no grey at all, and doubling zero would let a single pixel
            // pass, so 200 is added: 0 sharp pixels need more than 200, 150 need more than 500.
            Assert.True(grey > 2 * sharp + 200, $"a quarter {name} scale blends {grey} pixels against {sharp} at full scale");
            // The same box in the same place: the white stays where it was.
            double moved = Math.Abs(WhiteShare(blurred) - WhiteShare(full));
            // Both shares are of the whole picture, so in one of 640 by 320 pixels 0.02 allows a
            // difference of just under 4,096 pixels.
            Assert.True(moved < 0.02, $"a quarter {name} scale moves the picture: {moved:P1} of the white differs");
        }
    }

    private static void Scales(World world, float eye, float viewport)
    {
        // Both scales are set in each step because they last from one step to the next: the third
        // step must put the eye scale back to 1 to test the viewport alone.
        world.XR.EyeTextureResolutionScale = eye;
        world.XR.RenderViewportScale = viewport;
    }

    /// <summary>A white square turned 30 degrees, in front of a black background, lit by nothing.</summary>
    private static void TiltedBox(World world)
    {
        Node eye = world.CreateNode("Camera");
        eye.Position = new Vector3(0, 0, 4f);
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = Color.Black;
        Node box = world.CreateNode("Box");
        // The tilt makes the edges cut through pixels. An upright edge could fall exactly between
        // two columns and leave nothing to blend.
        box.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6);
        MeshRenderer renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box("Box", new Vector3(1.2f, 1.2f, 0.1f));
        renderer.Material = new Material("White", MaterialKind.Unlit, Color.White);
    }

    /// <summary>Pixels neither black nor white: the blend of an edge.</summary>
    private static int GreyPixels(PngImage image)
    {
        int grey = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, _, _) = image.Rgb(x, y);
                // Both bounds are exclusive, so 25 to 231 counts as grey and values close to black
                // or white do not. Red alone is enough in a picture of black, white and their
                // blends.
                grey += r is > 24 and < 232 ? 1 : 0;
            }
        }
        return grey;
    }

    private static double WhiteShare(PngImage image)
    {
        int white = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                // Splitting at the middle keeps the share steady under blur: an evenly blurred
                // edge drops about as many pixels below 128 as it lifts above it.
                white += image.Rgb(x, y).r >= 128 ? 1 : 0;
            }
        }
        // The cast comes before the division, since dividing the integers would give 0 for any
        // picture not wholly white.
        return (double)white / (image.Width * image.Height);
    }
}
