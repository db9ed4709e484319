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
            string folder = world.Settings.ScreenshotFolder ?? world.Settings.DataFolder;
            string path = Path.Combine(folder, "tidemarch-" + at.ToString("0.0", CultureInfo.InvariantCulture) + "s.png");
            Log.Info("Screenshot requested: " + LogText.Outside(path));
            world.Render.RequestScreenshot(path);
        }
        if (world.Settings.QuitAfter is { } end && now >= end && (screenshotTaken || screenshotAt is null))
        {
            Log.Info("Run time is over; quitting");
            world.Quit();
        }
    }
}
