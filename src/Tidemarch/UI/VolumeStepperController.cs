using System.Globalization;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;

namespace Tidemarch.UI;

/// <summary>One volume channel in the menu: shows its level and steps it up or down.</summary>
public sealed class VolumeStepperController : Component
{
    public const float Step = 0.1f;

    public VolumeType volumeType { get; set; }

    /// <summary>Shows the level as a percentage.</summary>
    public TextLabel? valueLabel { get; set; }

    protected override void OnEnable()
    {
        GameMaster master = RequireService<GameMaster>();
        master.VolumeChange.Subscribe(OnVolumeChange);
    }

    protected override void OnDisable() => FindService<GameMaster>()?.VolumeChange.Unsubscribe(OnVolumeChange);

    public void Louder() => Change(+Step);

    public void Softer() => Change(-Step);

    private void Change(float delta)
    {
        GameMaster master = RequireService<GameMaster>();
        // Rounded to whole steps, so ten presses from full always reach silence exactly.
        float next = MathF.Round((master.GetVolume(volumeType) + delta) / Step) * Step;
        master.SetVolume(volumeType, Math.Clamp(next, 0f, 1f));
    }

    private void OnVolumeChange(VolumeType changed, float volume)
    {
        if (changed == volumeType && valueLabel is not null)
        {
            valueLabel.Text = MathF.Round(volume * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
