using Tidemarch.Engine;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.UI;

/// <summary>The panel that credits the fonts: a click shows their licence text, the next hides it.</summary>
public sealed class AttributionHoloEmitterController : Component, IPointerTarget
{
    public TextLabel? licenseText { get; set; }

    protected override void Awake() => licenseText?.Node.SetActive(false);

    public void OnPointerClick(PointerEventData data)
    {
        if (licenseText is not null)
        {
            licenseText.Node.SetActive(!licenseText.Node.ActiveSelfFlag);
        }
    }
}
