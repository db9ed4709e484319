/*
 * Steps one channel's level through the game master; the label is written only in the VolumeChange
 * handler, not by the step itself.
 */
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

    public void Louder() => Change(+1);

    public void Softer() => Change(-1);

    private void Change(int direction)
    {
        GameMaster master = RequireService<GameMaster>();
        // Louder at 0.7 gives 0.8, and at 1 it stays at 1, because Next rounds to whole steps and
        // then clamps.
        master.SetVolume(volumeType, Stepping.Next(master.GetVolume(volumeType), Step, direction, 0f, 1f));
    }

    private void OnVolumeChange(VolumeType changed, float volume)
    {
        // Levels of other channels arrive here too and must not overwrite this label. Rounding
        // hides float error, so 0.7 reads 70%.
        if (changed == volumeType && valueLabel is not null)
        {
            valueLabel.Text = MathF.Round(volume * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
