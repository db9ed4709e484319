using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Flow;

/// <summary>Plays one sound on its own audio source, then removes its object.</summary>
public sealed class AudioClipPlayerController : Component
{
    public void PlayOneShot(float volume, AudioClip clip)
    {
        AudioSource source = node.RequireComponent<AudioSource>();
        source.PlayOneShot(clip);
        source.volume = volume;
        StartRoutine(DestroyAfter(clip.length));
    }

    private IEnumerator<Wait> DestroyAfter(float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        node.Destroy();
    }
}
