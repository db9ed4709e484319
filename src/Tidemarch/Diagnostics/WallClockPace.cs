using System.Diagnostics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Flow;

namespace Tidemarch.Diagnostics;

/// <summary>
/// Steps a headless game at the pace of the wall clock, as a window's frames go: against another
/// process or the online service its clock must keep time with theirs, or one end would see the
/// other fall silent, and a sign-in would have no time to come back.
/// </summary>
public sealed class WallClockPace
{
    /// <summary>A frame steps at most this often, and by at most the longer time, in real seconds.</summary>
    private const double Frame = 1.0 / 240;
    private const double MaxFrame = 0.1;
    private static readonly TimeSpan Wait = TimeSpan.FromMilliseconds(1);

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double last;

    /// <summary>Whether a headless run with <paramref name="options"/> deals with another program: a network game, or the online service.</summary>
    public static bool IsNeeded(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return AutoplayController.IsNetworked(options) || options.SignInName is not null;
    }

    /// <summary>Steps <paramref name="host"/> by the time since its last step, or waits a moment and answers false when that is under a frame.</summary>
    public bool Step(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        double now = clock.Elapsed.TotalSeconds;
        if (now - last < Frame)
        {
            // Between frames, as a window waits for its vertical sync; no frame is held up by it.
            Thread.Sleep(Wait);
            return false;
        }
        host.Step((float)Math.Min(now - last, MaxFrame));
        last = now;
        return true;
    }
}
