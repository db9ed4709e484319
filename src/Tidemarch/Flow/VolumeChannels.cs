using System.Globalization;
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Events;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Flow;

/// <summary>
/// The four volume channels, kept across runs, their change event, and positional one-shot sounds.
/// Sits beside GameMaster, whose teardown removes the sounds still playing and whose handler of
/// the change event stores each new volume.
/// </summary>
public sealed class VolumeChannels : Component
{
    private const float VolumeLogDelay = 5f;

    /// <summary>Sound players built as a take-turns battle begins.</summary>
    private const int PrewarmedSoundPlayers = 8;

    /// <summary>Sound players built as a chaos battle begins: every rocket in the air on both sides may land within one sound's length.</summary>
    private static readonly int ChaosSoundPlayers = 2 * BattleController.MOST_ROCKETS_IN_THE_AIR;

    private static readonly VolumeType[] Channels = [VolumeType.MUSIC, VolumeType.LOUD_SFX, VolumeType.QUIET_SFX, VolumeType.CHAT];

    private readonly Dictionary<VolumeType, float> volumes = [];
    private readonly Dictionary<VolumeType, Routine> pendingVolumeCoroutines = [];
    private ReplayEvent<Action<VolumeType, float>>? volumeChange;
    private TemplatePool? audioClipPlayers;
    private GameMaster? gameMaster;

    private GameMaster Master => gameMaster ??= Node.RequireComponent<GameMaster>();

    /// <summary>The template of the one-shot sound player.</summary>
    public Template? audioClipPlayerPrefab { get; set; }

    /// <summary>Every new subscriber hears the four channels at once, in channel order.</summary>
    public ReplayEvent<Action<VolumeType, float>> VolumeChange => volumeChange ??= new ReplayEvent<Action<VolumeType, float>>(
        h =>
        {
            foreach (VolumeType channel in Channels)
            {
                h(channel, volumes[channel]);
            }
        },
        locked: false);

    protected override void Awake()
    {
        volumes[VolumeType.MUSIC] = PlayerData.GetVolume(World, VolumeType.MUSIC, 0.4f);
        volumes[VolumeType.LOUD_SFX] = PlayerData.GetVolume(World, VolumeType.LOUD_SFX, 0.8f);
        volumes[VolumeType.QUIET_SFX] = PlayerData.GetVolume(World, VolumeType.QUIET_SFX, 1.0f);
        volumes[VolumeType.CHAT] = PlayerData.GetVolume(World, VolumeType.CHAT, 1.0f);
    }

    public void SetVolume(VolumeType volumeType, float volume)
    {
        VolumeChange.Handlers?.Invoke(volumeType, volume);
        PlayerData.SetVolume(World, volumeType, volume);
        LogVolumeChange(volumeType, volume);
    }

    public float GetVolume(VolumeType volumeType) => volumes[volumeType];

    public void LogVolumeChange(VolumeType volumeType, float volume)
    {
        if (pendingVolumeCoroutines.TryGetValue(volumeType, out Routine? pending))
        {
            pending.Stop();
        }
        pendingVolumeCoroutines[volumeType] = StartRoutine(DefferedLogVolumeChange(volumeType, volume));
    }

    public IEnumerator<Wait> DefferedLogVolumeChange(VolumeType volumeType, float volume)
    {
        yield return Wait.ForSeconds(VolumeLogDelay);
        CustomEvents.CustomEvent(World, "SetVolume_" + volumeType, ("volume", volume.ToString(".00", CultureInfo.InvariantCulture)));
    }

    /// <summary>Plays a clip once at a world position at a channel's volume; teardown removes the player.</summary>
    public void PlayAt(VolumeType volumeType, AudioClip clip, Vector3 pos)
    {
        if (audioClipPlayerPrefab is null)
        {
            return;
        }
        Node player = SoundPlayers(audioClipPlayerPrefab).Take(World, null);
        Master.tempObjects.Add(player);
        player.Position = pos;
        player.RequireComponent<AudioClipPlayerController>().PlayOneShot(volumes[volumeType], clip);
    }

    /// <summary>A battle's strikes each play a splash or a blast, many at once in a chaos battle: their players are built as it begins.</summary>
    public void PrewarmSoundPlayers(GameStyle style)
    {
        if (audioClipPlayerPrefab is not null)
        {
            SoundPlayers(audioClipPlayerPrefab).Prewarm(World, null, style == GameStyle.CHAOS_MODE ? ChaosSoundPlayers : PrewarmedSoundPlayers);
        }
    }

    private TemplatePool SoundPlayers(Template prefab) => TemplatePool.For(ref audioClipPlayers, prefab);

    /// <summary>Keeps a channel's new volume; GameMaster's handler of the change, so a disabled GameMaster keeps the old ones.</summary>
    public void Keep(VolumeType volumeType, float volume) => volumes[volumeType] = volume;
}
