using BenchmarkDotNet.Attributes;
using Tidemarch.Content.Sounds;
using Tidemarch.Engine.Audio;

namespace Tidemarch.Bench.Content;

/// <summary>
/// Synthesizing every game sound, as the game does once at start-up. The music loop is most of
/// the work, so it is also measured on its own.
/// </summary>
[MemoryDiagnoser]
public class GameSoundsBenchmark
{
    private static readonly Func<AudioClip>[] Effects =
    [
        ClickSound.Build, HoverSound.Build, PanelSound.Build, FlipSound.Build, NoFireSound.Build, LockOnSound.Build,
        LaunchSound.Build, FlightSound.Build, MissileWarningSound.Build, SplashSound.Build, ExplosionSound.Build, ShutterSound.Build,
    ];

    [Benchmark]
    public int Effects_only()
    {
        int samples = 0;
        foreach (Func<AudioClip> build in Effects)
        {
            samples += build().Samples.Length;
        }
        return samples;
    }

    [Benchmark]
    public int Ambient_music() => AmbientMusicLoop.Build().Samples.Length;
}
