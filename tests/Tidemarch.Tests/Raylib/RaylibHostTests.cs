/*
 * Runs a real 320 by 200 window for ten frames and checks what the run leaves behind: a PNG at the
 * requested path, a log line naming it, and a world that has quit and told its component so
 * exactly once.
 */
using Tidemarch.Engine;
using Tidemarch.Engine.Input;
using Tidemarch.Raylib;
using Tidemarch.Tests.Engine;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Raylib;

[Collection(DisplayCollection.Name)]
public sealed class RaylibHostTests
{
    [Fact]
    public void RunsFramesWritesScreenshotAndShutsTheWorldDown()
    {
        DisplayRequirement.Check();
        using var folder = new TempFolder();
        // Nothing in the test creates the "shots" subfolder, so the file appears only if writing
        // the screenshot makes it.
        string shot = Path.Combine(folder.Path, "shots", "frame.png");
        using var log = new LogCapture();
        using var data = new FreshData();
        var host = new RaylibHost(data.Settings, new RaylibHostOptions(Width: 320, Height: 200, Seed: 3));
        var probe = host.World.CreateNode("Probe").AddComponent<QuitProbe>();
        int frames = 0;

        host.Run(world =>
        {
            frames++;
            // Asked for at frame 5 and quit at frame 10, so the picture has frames in between to
            // be written.
            if (frames == 5)
            {
                world.Render.RequestScreenshot(shot);
            }
            if (frames == 10)
            {
                Assert.Equal(320, world.Input.ScreenWidth);
                Assert.False(world.Input.GetKey(Key.Escape));
                world.Quit();
            }
        });

        Assert.True(host.World.HasQuit);
        Assert.Equal(1, probe.quitCalls);
        Assert.True(File.Exists(shot), "the screenshot was not written");
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(shot)[..4]);
        Assert.Contains(log.Infos, m => m == "Wrote screenshot " + shot);
    }

    private sealed class QuitProbe : Component
    {
        public int quitCalls;

        protected override void OnApplicationQuit() => quitCalls++;
    }
}
