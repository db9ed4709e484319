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

    private const double StereoRatioTarget = 0.7;
    private const double MonoRatioTarget = 0.8;

    public static void Run(TextWriter output)
    {
        foreach (string view in new[] { "stereo", "mono" })
        {
            output.Write(WindowReport.ChildOutput(ViewSwitch, view));
        }
    }

    /// <summary>Measures the battle in the headset's stereo view ("stereo") or in the plain window ("mono") and prints one line.</summary>
    public static void RunView(string view, TextWriter output)
    {
        bool stereo = view == "stereo";
        FrameBlocks blocks = BattleWindow.Measure(stereo ? ViewerPlatform.Cardboard : ViewerPlatform.None);
        string loop = stereo ? "bare Raylib stereo loop (both eyes into an image at " + WindowReport.F(blocks.EyeScale) + " of the window, lens distortion)" : "bare Raylib loop";
        output.WriteLine(blocks.Describe(view, loop, stereo ? StereoRatioTarget : MonoRatioTarget));
    }
}
