/*
 * Supplies the antialiasing row's argument and moves XRMaster.MSAA along a fixed list, stopping at
 * either end.
 */
using System.Globalization;

namespace Tidemarch.XR;

/// <summary>The antialiasing row: "MSAA (4x)", stepping through off, 2, 4 and 8 samples.</summary>
public sealed class MSAAMenuController : QualityMenuController
{
    private static readonly int[] Counts = [0, 2, 4, 8];

    protected override string Argument(int msaa, float eyeTextureResolutionScale, float renderViewportScale) =>
        msaa.ToString(CultureInfo.CurrentCulture);

    protected override void Step(XRMaster master, int direction)
    {
        // A count missing from the list gives -1, raised to 0, so stepping up from it gives 2.
        int at = Math.Max(0, Array.IndexOf(Counts, master.MSAA));
        master.MSAA = Counts[Math.Clamp(at + direction, 0, Counts.Length - 1)];
    }
}
