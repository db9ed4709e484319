/*
 * Sets the volume of the audio source found on waking from the game master's music volume events,
 * while a key press flips only its mute.
 */
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Input;

namespace Tidemarch.Flow;

/// <summary>The ambient music: follows the music channel, and M mutes or unmutes it.</summary>
public sealed class AmbianceController : Component
{
    public const Key ToggleMusicKey = Key.M;

    public AudioSource? source { get; private set; }

    protected override void Awake() => source = GetComponent<AudioSource>();

    protected override void OnEnable() => RequireService<GameMaster>().VolumeChange.Subscribe(OnVolumeChange);

    /// <summary>
    /// A game master that is already gone is skipped here, so disabling still completes.
    /// </summary>
    protected override void OnDisable() => FindService<GameMaster>()?.VolumeChange.Unsubscribe(OnVolumeChange);

    protected override void Update()
    {
        if (source is not null && World.Input.GetKeyDown(ToggleMusicKey))
        {
            source.Mute = !source.Mute;
        }
    }

    private void OnVolumeChange(VolumeType volumeType, float volume)
    {
        if (volumeType != VolumeType.MUSIC || source is null)
        {
            return;
        }
        source.Volume = volume;
        // A music volume change also undoes a mute made with the key.
        source.Mute = false;
    }
}
