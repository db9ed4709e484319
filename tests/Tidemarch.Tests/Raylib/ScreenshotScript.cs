/*
 * Collects named changes through Then and plays them in order from the host's frame callback,
 * where step, waited and requested carry the state between frames. A step is over only when its
 * picture exists on disk, so names must differ within a script.
 */
using Tidemarch.Engine;
using Tidemarch.Raylib;

namespace Tidemarch.Tests.Raylib;

/// <summary>
/// Runs a host through steps: each changes the scene, lets a few frames draw, then saves a
/// screenshot; the host quits after the last one.
/// </summary>
internal sealed class ScreenshotScript(string folder)
{
    private const int SettleFrames = 4;
    private readonly List<(string Name, Action<World> Change)> steps = [];

    public ScreenshotScript Then(string name, Action<World> change)
    {
        steps.Add((name, change));
        return this;
    }

    public string PathOf(string name) => System.IO.Path.Combine(folder, name + ".png");

    public void Run(RaylibHost host, double warmUpSeconds = 0)
    {
        // A picture left from an earlier run would otherwise end its step before the new one is
        // written.
        foreach ((string name, _) in steps)
        {
            File.Delete(PathOf(name));
        }
        int step = 0;
        int waited = 0;
        bool requested = false;
        host.Run(world =>
        {
            if (world.Time.RealtimeSinceStartup < warmUpSeconds)
            {
                return;
            }
            if (step >= steps.Count)
            {
                world.Quit();
                return;
            }
            if (waited == 0)
            {
                steps[step].Change(world);
            }
            // The change is made in the first frame of a step and the picture requested in the
            // fourth; later frames only look for the file.
            if (++waited < SettleFrames)
            {
                return;
            }
            string path = PathOf(steps[step].Name);
            if (!requested)
            {
                world.Render.RequestScreenshot(path);
                requested = true;
            }
            else if (File.Exists(path))
            {
                step++;
                waited = 0;
                requested = false;
            }
        });
    }
}
