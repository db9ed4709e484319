using System.Globalization;
using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Events;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Flow;

/// <summary>The four volume channels, kept across runs, their change event, and positional one-shot sounds.</summary>
public sealed partial class GameMaster
{
    private const float VolumeLogDelay = 5f;

    private static readonly VolumeType[] Channels = [VolumeType.MUSIC, VolumeType.LOUD_SFX, VolumeType.QUIET_SFX, VolumeType.CHAT];

    private readonly Dictionary<VolumeType, float> volumes = [];
    private readonly Dictionary<VolumeType, Routine> pendingVolumeCoroutines = [];
    private ReplayEvent<Action<VolumeType, float>>? volumeChange;
    private TemplatePool? audioClipPlayers;

    /// <summary>Sound players built as a battle begins.</summary>
    private const int PrewarmedSoundPlayers = 8;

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

    public void SetVolume(VolumeType volumeType, float volume)
    {
        VolumeChange.Handlers?.Invoke(volumeType, volume);
        PlayerData.SetVolume(volumeType, volume);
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
        CustomEvents.CustomEvent("SetVolume_" + volumeType, ("volume", volume.ToString(".00", CultureInfo.InvariantCulture)));
    }

    /// <summary>Plays a clip once at a world position at a channel's volume; teardown removes the player.</summary>
    public void PlayAt(VolumeType volumeType, AudioClip clip, Vector3 pos)
    {
        if (audioClipPlayerPrefab is null)
        {
            return;
        }
        Node player = SoundPlayers(audioClipPlayerPrefab).Take(World, null);
        tempObjects.Add(player);
        player.Position = pos;
        player.RequireComponent<AudioClipPlayerController>().PlayOneShot(volumes[volumeType], clip);
    }

    // A battle's strikes each play a splash or a blast, several at once in a chaos battle: their players are built as it begins.
    private void PrewarmSoundPlayers()
    {
        if (audioClipPlayerPrefab is not null)
        {
            SoundPlayers(audioClipPlayerPrefab).Prewarm(World, null, PrewarmedSoundPlayers);
        }
    }

    private TemplatePool SoundPlayers(Template prefab) => TemplatePool.For(ref audioClipPlayers, prefab);

    private void InitVolumes()
    {
        volumes[VolumeType.MUSIC] = PlayerData.GetVolume(VolumeType.MUSIC, 0.4f);
        volumes[VolumeType.LOUD_SFX] = PlayerData.GetVolume(VolumeType.LOUD_SFX, 0.8f);
        volumes[VolumeType.QUIET_SFX] = PlayerData.GetVolume(VolumeType.QUIET_SFX, 1.0f);
        volumes[VolumeType.CHAT] = PlayerData.GetVolume(VolumeType.CHAT, 1.0f);
    }

    private void OnVolumeChange(VolumeType volumeType, float volume) => volumes[volumeType] = volume;
}
