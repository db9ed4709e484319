namespace Tidemarch.Engine.Audio;

/// <summary>Plays a clip once or looped, with a volume and a mute switch.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip { get; set; }

    public bool loop { get; set; }

    public bool playOnAwake { get; set; }

    public float volume
    {
        get;
        set
        {
            field = Math.Clamp(value, 0f, 1f);
            if (LifeState != ComponentState.Dormant)
            {
                world.Audio.Refresh(this);
            }
        }
    } = 1f;

    public bool mute
    {
        get;
        set
        {
            field = value;
            if (LifeState != ComponentState.Dormant)
            {
                world.Audio.Refresh(this);
            }
        }
    }

    /// <summary>The volume that reaches the speakers: 0 while muted.</summary>
    public float effectiveVolume => mute ? 0f : volume;

    public bool isPlaying => world.Audio.IsPlaying(this);

    public void Play() => world.Audio.Play(this);

    public void Stop() => world.Audio.Stop(this);

    /// <summary>Plays another clip on this source once.</summary>
    public void PlayOneShot(AudioClip oneShot)
    {
        clip = oneShot;
        loop = false;
        Play();
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => world.Audio.Stop(this);
}
