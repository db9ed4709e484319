using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Flow;

/// <summary>Plays one sound on its own audio source, then removes its object.</summary>
public sealed class AudioClipPlayerController : Component
{
    public void PlayOneShot(float volume, AudioClip clip)
    {
        AudioSource source = Node.RequireComponent<AudioSource>();
        source.PlayOneShot(clip);
        source.Volume = volume;
        StartRoutine(DestroyAfter(clip.Length));
    }

    private IEnumerator<Wait> DestroyAfter(float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        Node.Destroy();
    }
}
