using Tidemarch.Engine;
using Tidemarch.Engine.Audio;

namespace Tidemarch.Flow;

/// <summary>Plays one sound on its own audio source, then retires its object (back to its pool, if it came from one).</summary>
public sealed class AudioClipPlayerController : Component
{
    private double endsAt;
    private bool playing;

    public void PlayOneShot(float volume, AudioClip clip)
    {
        AudioSource source = Node.RequireComponent<AudioSource>();
        source.PlayOneShot(clip);
        source.Volume = volume;
        endsAt = World.Time.Time + clip.Length;
        playing = true;
    }

    protected override void Update()
    {
        if (playing && World.Time.HasReached(endsAt))
        {
            playing = false;
            Node.Retire();
        }
    }

    protected override void OnDisable() => playing = false;
}
