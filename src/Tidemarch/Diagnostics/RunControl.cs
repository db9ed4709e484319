using System.Globalization;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;

namespace Tidemarch.Diagnostics;

/// <summary>
/// Carries out the run options that act on their own: one screenshot after a while and the end of
/// the run after a while, both on real time, and a faster game when a person (or a test driving the
/// mouse) plays with a time scale. Used by demos and the windowed tests.
/// </summary>
public sealed class RunControl : Component
{
    private GameOptions Options => GameOptions.Of(World);

    private bool screenshotTaken;

    protected override void Update()
    {
        // The game drops the scale back to 1 after each battle; autoplay keeps its own.
        if (Options.TimeScale is { } scale && Options.Autoplay == 0 && World.Time.TimeScale != scale)
        {
            Utils.SetTimeScale(World, scale);
        }
        double now = World.Time.RealtimeSinceStartup;
        float? screenshotAt = Options.ScreenshotAt;
        // The first frame always reaches the screen (a frame that quits is not drawn), so a run with a
        // tiny --quit-after shows its first picture and ends: the whole process is the start-up. For the
        // same reason the end is judged before the screenshot is asked for: a frame slow enough to pass
        // both times still draws the screenshot, and the run ends in the next.
        if (Options.QuitAfter is { } end && now >= end && World.Time.FrameCount > 1 && (screenshotTaken || screenshotAt is null))
        {
            Log.Info("Run time is over; quitting");
            World.Quit();
            return;
        }
        if (!screenshotTaken && screenshotAt is { } at && now >= at)
        {
            screenshotTaken = true;
            string folder = PlatformText.GetScreenshotFolder(World);
            string path = Path.Combine(folder, "tidemarch-" + at.ToString("0.0", CultureInfo.InvariantCulture) + "s.png");
            Log.Info("Screenshot requested: " + LogText.Outside(path));
            World.Render.RequestScreenshot(path);
        }
    }
}
