/*
 * Passes GameMaster's volume and sound members on to the VolumeChannels component of the same
 * node, so callers need only GameMaster. Changes also come back: OnEnable subscribes
 * OnVolumeChange to VolumeChange, OnDisable unsubscribes it, and the handler gives each type and
 * volume it hears to Keep.
 */
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Events;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Flow;

/// <summary>The volume channels beside GameMaster, reached through it.</summary>
public sealed partial class GameMaster
{
    private VolumeChannels? channels;

    /// <summary>
    /// Looked up on first use and then kept; for the GameMaster in service that is at the latest
    /// OnEnable, which reads VolumeChange.
    /// </summary>
    private VolumeChannels Channels => channels ??= Node.RequireComponent<VolumeChannels>();

    /// <summary>The template of the one-shot sound player.</summary>
    public Template? audioClipPlayerPrefab
    {
        get => Channels.audioClipPlayerPrefab;
        set => Channels.audioClipPlayerPrefab = value;
    }

    public ReplayEvent<Action<VolumeType, float>> VolumeChange => Channels.VolumeChange;

    public void SetVolume(VolumeType volumeType, float volume) => Channels.SetVolume(volumeType, volume);

    public float GetVolume(VolumeType volumeType) => Channels.GetVolume(volumeType);

    public void LogVolumeChange(VolumeType volumeType, float volume) => Channels.LogVolumeChange(volumeType, volume);

    public IEnumerator<Wait> DefferedLogVolumeChange(VolumeType volumeType, float volume) => Channels.DefferedLogVolumeChange(volumeType, volume);

    public void PlayAt(VolumeType volumeType, AudioClip clip, Vector3 pos) => Channels.PlayAt(volumeType, clip, pos);

    private void OnVolumeChange(VolumeType volumeType, float volume) => Channels.Keep(volumeType, volume);
}
