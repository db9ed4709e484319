using System.Globalization;
using Tidemarch.UI;

namespace Tidemarch.XR;

/// <summary>The viewport row: "Render viewport scale (1.000)", in tenths from a tenth to all of the eye image.</summary>
public sealed class RenderViewportScaleMenuController : QualityMenuController
{
    public const float StepSize = 0.1f;
    public const float Smallest = 0.1f;
    public const float Largest = 1f;

    protected override string Argument(int msaa, float eyeTextureResolutionScale, float renderViewportScale) =>
        renderViewportScale.ToString(".000", CultureInfo.CurrentCulture);

    protected override void Step(XRMaster master, int direction) =>
        master.RenderViewportScale = Stepping.Next(master.RenderViewportScale, StepSize, direction, Smallest, Largest);
}
