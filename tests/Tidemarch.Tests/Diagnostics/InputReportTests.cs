/*
 * Sets pointer and key changes on a headless host and checks the lines InputReport logs: a step
 * lets the game see the change, and a further step with nothing new must add no line.
 */
using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Diagnostics;

public sealed class InputReportTests
{
    [Fact]
    public void Each_move_press_release_and_key_is_logged_once_in_the_frame_the_game_sees_it()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        InputReport.Create(host.World);
        // Fractions are cut off, not rounded: 10.6 is logged as 10.
        host.World.Input.MousePosition = new Vector2(10.6f, 20.2f);
        host.Step();
        host.Step();
        Assert.Equal(["Pointer at 10,20"], Reports(log));

        log.Clear();
        host.World.Pointer.SetButton(true);
        // Setting the button logs nothing yet; the line comes with the next step.
        Assert.Empty(Reports(log));
        host.Step();
        host.World.Input.MousePosition = new Vector2(30, 40);
        host.Step();
        host.World.Pointer.SetButton(false);
        host.Step();
        host.Step();
        Assert.Equal(["Pointer down at 10,20", "Pointer at 30,40", "Pointer up at 30,40"], Reports(log));

        log.Clear();
        host.World.Input.SetKey(Key.E, true);
        host.Step();
        host.Step();
        Assert.Equal(["Key E down"], Reports(log));
        host.World.Input.SetKey(Key.E, false);
        host.Step();
        Assert.Equal(["Key E down", "Key E up"], Reports(log));
    }

    /// <summary>
    /// Keeps only the lines of the report, so that other log output does not disturb the exact
    /// comparisons.
    /// </summary>
    private static string[] Reports(LogCapture log) =>
        log.Infos.Where(l => l.StartsWith("Pointer ", StringComparison.Ordinal) || l.StartsWith("Key ", StringComparison.Ordinal)).ToArray();
}
