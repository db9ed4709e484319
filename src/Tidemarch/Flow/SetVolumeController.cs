using Tidemarch.Engine;
using Tidemarch.Engine.Audio;

namespace Tidemarch.Flow;

/// <summary>Keeps its audio source at the volume of one channel.</summary>
public sealed class SetVolumeController : Component
{
    public VolumeType volumeType { get; set; } = VolumeType.LOUD_SFX;

    public AudioSource? source { get; private set; }

    protected override void Awake() => source = GetComponent<AudioSource>();

    protected override void OnEnable() => RequireService<GameMaster>().VolumeChange.Subscribe(OnVolumeChange);

    protected override void OnDisable() => FindService<GameMaster>()?.VolumeChange.Unsubscribe(OnVolumeChange);

    private void OnVolumeChange(VolumeType changed, float volume)
    {
        if (changed == volumeType && source is not null)
        {
            source.Volume = volume;
        }
    }
}
