using Tidemarch.Engine;
using Tidemarch.Engine.Audio;

namespace Tidemarch.Flow;

/// <summary>
/// Keeps its audio source at the volume of one channel while it is switched on, and takes the
/// channel's volume again when switched on. It listens for its whole life, so an object that
/// comes and goes with every shot costs no subscription each time.
/// </summary>
public sealed class SetVolumeController : Component
{
    private readonly Action<VolumeType, float> volumeHandler;

    public SetVolumeController() => volumeHandler = OnVolumeChange;

    public VolumeType volumeType { get; set; } = VolumeType.LOUD_SFX;

    public AudioSource? source { get; private set; }

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        RequireService<GameMaster>().VolumeChange.Subscribe(volumeHandler);
    }

    protected override void OnEnable()
    {
        source?.Volume = RequireService<GameMaster>().GetVolume(volumeType);
    }

    protected override void OnDestroy() => FindService<GameMaster>()?.VolumeChange.Unsubscribe(volumeHandler);

    private void OnVolumeChange(VolumeType changed, float volume)
    {
        if (changed == volumeType && source is not null && IsActiveAndEnabled)
        {
            source.Volume = volume;
        }
    }
}
