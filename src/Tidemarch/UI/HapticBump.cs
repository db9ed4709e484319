using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Pointer;

namespace Tidemarch.UI;

/// <summary>
/// The bump a player feels in the hand when the pointer comes onto something pressable; with no
/// vibration to give, a faint tick plays instead.
/// </summary>
public sealed class HapticBump : Component, IPointerTarget
{
    /// <summary>Plays the tick; without one the bump is silent.</summary>
    public AudioSource? onEnterAudioSource { get; set; }

    public void OnPointerEnter(PointerEventData data)
    {
        if (onEnterAudioSource?.Clip is AudioClip clip)
        {
            onEnterAudioSource.PlayOneShot(clip);
        }
    }
}
