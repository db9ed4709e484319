namespace Tidemarch.Content.Sounds;

/// <summary>
/// The loudness of a note over time: a straight rise over <see cref="Attack"/> seconds, an
/// exponential fall towards <see cref="Sustain"/> with the time constant <see cref="Decay"/>
/// while the note is held, then an eased fade to silence over <see cref="Release"/> seconds.
/// A sustain of 0 makes a struck note that dies away by itself.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>The gain <paramref name="time"/> seconds into a note that is held for <paramref name="held"/> seconds.</summary>
    public float Gain(float time, float held)
    {
        if (time < 0f)
        {
            return 0f;
        }
        if (time < held)
        {
            return Held(time);
        }
        float released = Release > 0f ? (time - held) / Release : 1f;
        if (released >= 1f)
        {
            return 0f;
        }
        // Easing out the release avoids a corner where the fade reaches silence.
        float remaining = 1f - released;
        return Held(held) * remaining * remaining;
    }

    /// <summary>How long a note held for <paramref name="held"/> seconds sounds, release included.</summary>
    public float Length(float held) => held + Release;

    /// <summary>An exponential fall to 1/e of the start after <paramref name="timeConstant"/> seconds.</summary>
    public static float Fall(float time, float timeConstant) => MathF.Exp(-time / timeConstant);

    /// <summary>A straight rise from 0 to 1 over <paramref name="seconds"/>, then 1.</summary>
    public static float Rise(float time, float seconds) => MathF.Min(time / seconds, 1f);

    /// <summary>A smooth hump over <paramref name="seconds"/>: 0 at both ends, 1 in the middle, 0 outside.</summary>
    public static float Hump(float time, float seconds)
    {
        if (time <= 0f || time >= seconds)
        {
            return 0f;
        }
        float s = MathF.Sin(MathF.PI * time / seconds);
        return s * s;
    }

    private float Held(float time)
    {
        if (time < Attack)
        {
            return time / Attack;
        }
        return Decay > 0f ? Sustain + (1f - Sustain) * Fall(time - Attack, Decay) : Sustain;
    }
}
