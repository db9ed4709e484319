namespace Tidemarch.Engine.Audio;

/// <summary>Plays a clip once or looped, with a volume and a mute switch.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get;
        set
        {
            field = Math.Clamp(value, 0f, 1f);
            if (LifeState != ComponentState.Dormant)
            {
                World.Audio.Refresh(this);
            }
        }
    } = 1f;

    public bool Mute
    {
        get;
        set
        {
            field = value;
            if (LifeState != ComponentState.Dormant)
            {
                World.Audio.Refresh(this);
            }
        }
    }

    /// <summary>The volume that reaches the speakers: 0 while muted.</summary>
    public float EffectiveVolume => Mute ? 0f : Volume;

    public bool IsPlaying => World.Audio.IsPlaying(this);

    public void Play() => World.Audio.Play(this);

    public void Stop() => World.Audio.Stop(this);

    /// <summary>Plays another clip on this source once.</summary>
    public void PlayOneShot(AudioClip oneShot)
    {
        Clip = oneShot;
        Loop = false;
        Play();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => World.Audio.Stop(this);
}
