/*
 * Takes two screenshots with the artwork tool at one frozen clock time, moving a box from left to
 * right in between, and checks the single file that remains. The log drives the run: each frame
 * counts the lines that report this path as written, and the next action waits for that count.
 */
using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Raylib;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Raylib;

[Collection(DisplayCollection.Name)]
public sealed class TransparentScreenshotTests
{
    [Fact]
    public void The_artwork_tool_saves_the_view_with_a_clear_background_and_a_second_shot_in_the_same_second_replaces_the_first()
    {
        DisplayRequirement.Check();
        using var folder = new TempFolder();
        using var log = new LogCapture();
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        settings.DataFolder = Path.Combine(folder.Path, "Studio", "Data");
        var host = new RaylibHost(settings, new RaylibHostOptions(Width: 320, Height: 200, Seed: 5, EnableAudio: false));
        World world = host.World;
        // The clock stands still, so both shots get the same file name and the second has to
        // overwrite the first.
        world.LocalNow = () => new DateTime(2026, 12, 23, 22, 0, 0);
        world.Render.Skybox = new Material("Sky", MaterialKind.Sky);
        Node eye = world.CreateNode("Camera");
        eye.Position = new Vector3(0, 0, 4f);
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = new Color(0.2f, 0.4f, 0.8f);
        Node box = world.CreateNode("Box");
        box.Position = new Vector3(-1f, 0, 0);
        box.Add(new MeshRenderer { Mesh = Primitives.Box("Box", new Vector3(0.8f, 0.8f, 0.8f)), Material = new Material("Red", MaterialKind.Unlit, new Color(1f, 0f, 0f)) });
        ArtworkHelper artwork = world.CreateNode("Artwork").AddComponent<ArtworkHelper>();
        string path = artwork.FileName(320, 200);
        string wrote = "Wrote screenshot " + path;

        int frames = 0;
        host.Run(w =>
        {
            int written = log.Infos.Count(l => l == wrote);
            if (++frames == 3)
            {
                artwork.StartRoutine(artwork.TakeScreenshot());
            }
            else if (written == 1 && box.Position.X < 0)
            {
                // The box's side doubles as the flag that the second shot has not been started;
                // once it is at the right this branch is closed.
                box.Position = new Vector3(1f, 0, 0);
                artwork.StartRoutine(artwork.TakeScreenshot());
            }
            else if (written == 2 || frames > 600)
            {
                // The frame limit ends a run whose shots never arrive, and the count after it then
                // fails the test.
                w.Quit();
            }
        });

        Assert.Equal(2, log.Infos.Count(l => l == wrote));
        Assert.Equal(Path.Combine(folder.Path, "Studio"), Path.GetDirectoryName(path));
        PngImage shot = PngImage.Load(path);
        Assert.Equal((320, 200), (shot.Width, shot.Height));
        // The background and the sky are clear; the box is solid, where the second shot saw it.
        Assert.Equal(0u, shot.Pixel(5, 5) & 0xFF);
        // The lowest byte of a pixel is its alpha. This point mirrors the one below, on the side
        // where the box stood in the first shot.
        Assert.Equal(0u, shot.Pixel(160 - 48, 100) & 0xFF);
        Assert.Equal(0xFF0000FFu, shot.Pixel(160 + 48, 100));
    }
}
