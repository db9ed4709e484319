/*
 * Names the volume channels; PlayerData builds its storage keys from these names.
 */
namespace Tidemarch.Flow;

/// <summary>The volume channels.</summary>
public enum VolumeType
{
    UNSPECIFIED = 0,
    MUSIC = 1,
    LOUD_SFX = 2,
    QUIET_SFX = 3,
    CHAT = 4,
}
