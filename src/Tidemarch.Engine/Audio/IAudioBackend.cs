namespace Tidemarch.Engine.Audio;

/// <summary>What plays the sounds of a world: the sound card in play, a recorder in tests, nothing without a sound card.</summary>
public interface IAudioBackend
{
    /// <summary>
    /// Room a backend makes ahead for the sources that play in a game (every rocket, tile and
    /// button; in a chaos battle a rocket, a strike's sound and a lock-on at every tile of both
    /// grids), so a battle's first sounds grow no table.
    /// </summary>
    const int ExpectedSources = 1024;

    /// <summary>Room for the distinct clips a game plays.</summary>
    const int ExpectedClips = 64;

    /// <summary>Whether sound really comes out; false when the machine has no sound device.</summary>
    bool IsAudible { get; }

    /// <summary>Starts <paramref name="source"/>'s clip from the beginning.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Applies a changed volume or mute of a playing source.</summary>
    void Refresh(AudioSource source);

    bool IsPlaying(AudioSource source);

    /// <summary>Called once per frame to feed streams and retire sounds that ended.</summary>
    void Update(double unscaledTime);
}
