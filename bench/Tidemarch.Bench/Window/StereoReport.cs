using System.Diagnostics;
using System.Globalization;
using Tidemarch.Engine.Platform;

namespace Tidemarch.Bench.Window;

/// <summary>
/// A battle frame in the headset's stereo view (the Cardboard viewer paired) against a bare Raylib
/// stereo loop drawing the same meshes, with the mono frame against its bare loop beside it, all in
/// one run on one machine.
/// </summary>
public static class StereoReport
{
    public const string Switch = "--stereo-report";

    /// <summary>One view's measurement, in a process of its own: a window library once shut down does not start again in the same process.</summary>
    public const string ViewSwitch = "--stereo-report-view";

    private const double StereoRatioTarget = 2.0;
    private const double MonoRatioTarget = 1.0;

    public static void Run(TextWriter output)
    {
        foreach (string view in new[] { "stereo", "mono" })
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(typeof(StereoReport).Assembly.Location);
            start.ArgumentList.Add(ViewSwitch);
            start.ArgumentList.Add(view);
            using Process child = Process.Start(start) ?? throw new InvalidOperationException("Could not start the " + view + " measurement");
            string text = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            if (child.ExitCode != 0)
            {
                throw new InvalidOperationException("The " + view + " measurement failed: " + text);
            }
            output.Write(text);
        }
    }

    /// <summary>Measures the battle in the headset's stereo view ("stereo") or in the plain window ("mono") and prints one line.</summary>
    public static void RunView(string view, TextWriter output)
    {
        bool stereo = view == "stereo";
        Report(output, view, BattleWindow.Measure(stereo ? ViewerPlatform.Cardboard : ViewerPlatform.None), stereo, stereo ? StereoRatioTarget : MonoRatioTarget);
    }

    private static void Report(TextWriter output, string view, BattleWindow.Measured game, bool stereo, double target)
    {
        double bare = game.BareSecondsPerFrame(stereo);
        string loop = stereo ? "bare Raylib stereo loop (both eyes into an image at " + F(game.eyeScale) + " of the window, lens distortion)" : "bare Raylib loop";
        output.WriteLine($"battle frame ({view}): {F(game.secondsPerFrame * 1000, "0.000")} ms; {loop} drawing the same {game.scene.Count} meshes, "
            + $"{game.triangles} triangles: {F(bare * 1000, "0.000")} ms; ratio {F(game.secondsPerFrame / bare)} (target {F(target, "0.0")} or less)");
    }

    private static string F(double value, string format = "0.00") => value.ToString(format, CultureInfo.InvariantCulture);
}
