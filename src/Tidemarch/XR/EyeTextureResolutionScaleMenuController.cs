using System.Globalization;
using Tidemarch.UI;

namespace Tidemarch.XR;

/// <summary>The eye-image row: "Eye texture resolution scale (.600)", in tenths from a tenth to twice the window.</summary>
public sealed class EyeTextureResolutionScaleMenuController : QualityMenuController
{
    public const float StepSize = 0.1f;
    public const float Smallest = 0.1f;
    public const float Largest = 2f;

    protected override string Argument(int msaa, float eyeTextureResolutionScale, float renderViewportScale) =>
        eyeTextureResolutionScale.ToString(".000", CultureInfo.CurrentCulture);

    protected override void Step(XRMaster master, int direction) =>
        master.EyeTextureResolutionScale = Stepping.Next(master.EyeTextureResolutionScale, StepSize, direction, Smallest, Largest);
}
