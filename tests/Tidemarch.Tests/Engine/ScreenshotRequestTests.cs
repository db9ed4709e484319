/*
 * Checks on a windowless host that a step turns queued screenshot requests into one log line each,
 * and that a blank path is refused before it is queued.
 */
using Tidemarch.Engine.Hosting;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Engine;

public sealed class ScreenshotRequestTests
{
    [Fact]
    public void HeadlessHostReportsEachRequestOnceInsteadOfWriting()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        string path = Path.Combine(Path.GetTempPath(), "never-written-" + Guid.NewGuid().ToString("N") + ".png");
        host.World.Render.RequestScreenshot(path);
        host.World.Render.RequestScreenshot("second.png");
        Assert.Equal(2, host.World.Render.PendingScreenshotCount);
        host.Step();
        // A second step would log both requests again if the first had left them queued, and the
        // exact two-line comparison would then fail.
        host.Step();

        Assert.Equal(["would write screenshot " + path, "would write screenshot second.png"], log.Infos.Where(m => m.StartsWith("would write", StringComparison.Ordinal)));
        Assert.Equal(0, host.World.Render.PendingScreenshotCount);
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void BlankPathIsRefused(string path)
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentException>(() => host.World.Render.RequestScreenshot(path));
        Assert.Equal(0, host.World.Render.PendingScreenshotCount);
    }
}
