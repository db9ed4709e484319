using System.Globalization;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.UI;

/// <summary>The menu's row of the interface scale: shows the size asked for and steps it by a quarter.</summary>
public sealed class InterfaceScaleStepperController : Component
{
    private readonly Action<float> show;

    public InterfaceScaleStepperController() => show = Show;

    /// <summary>Shows the size as a percentage.</summary>
    public TextLabel? valueLabel { get; set; }

    protected override void OnEnable()
    {
        InterfaceScale scale = InterfaceScale.For(World);
        scale.Changed += show;
        Show(scale.value);
    }

    protected override void OnDisable() => InterfaceScale.For(World).Changed -= show;

    public void Larger() => InterfaceScale.For(World).Larger();

    public void Smaller() => InterfaceScale.For(World).Smaller();

    private void Show(float value)
    {
        if (valueLabel is not null)
        {
            valueLabel.Text = MathF.Round(value * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
