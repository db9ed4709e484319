using System.Globalization;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Diagnostics;

/// <summary>
/// Carries out the run options that act on their own: one screenshot after a while and the end of
/// the run after a while, both on real time, and a faster game when a person (or a test driving the
/// mouse) plays with a time scale. Used by demos and the windowed tests.
/// </summary>
public sealed class RunControl : Component
{
    private bool screenshotTaken;

    protected override void Update()
    {
        // The game drops the scale back to 1 after each battle; autoplay keeps its own.
        if (world.Settings.TimeScale is { } scale && world.Settings.Autoplay == 0 && world.time.timeScale != scale)
        {
            Utils.SetTimeScale(scale);
        }
        double now = world.time.realtimeSinceStartup;
        float? screenshotAt = world.Settings.ScreenshotAt;
        if (!screenshotTaken && screenshotAt is { } at && now >= at)
        {
            screenshotTaken = true;
            string folder = Utils.GetScreenshotFolder(world.Settings);
            string path = Path.Combine(folder, "tidemarch-" + at.ToString("0.0", CultureInfo.InvariantCulture) + "s.png");
            Log.Info("Screenshot requested: " + LogText.Outside(path));
            world.Render.RequestScreenshot(path);
        }
        // The first frame always reaches the screen (a frame that quits is not drawn), so a run with a
        // tiny --quit-after shows its first picture and ends: the whole process is the start-up.
        if (world.Settings.QuitAfter is { } end && now >= end && world.time.frameCount > 1 && (screenshotTaken || screenshotAt is null))
        {
            Log.Info("Run time is over; quitting");
            world.Quit();
        }
    }
}
