/*
 * Checks the synthesized clips as raw samples, with no audio device involved. The tests are driven
 * by clip names, which Sound turns into a pair: the clip that GameSounds hands out and the
 * function that builds it afresh. One-shots and the music loop obey different rules at their ends:
 * a one-shot must begin and end near zero, while the loop must stay loud there and join up with
 * itself. Rms is the common measure, both of loudness and of the usual step between neighbouring
 * samples.
 */
using Tidemarch.Content.Sounds;
using Tidemarch.Engine.Audio;

namespace Tidemarch.Tests.Content;

public class GameSoundsTests
{
    /// <summary>
    /// The music is left out because it need not start or end at rest; AllClips adds it back. A new
    /// one-shot needs an entry here, a case in Sound and a length range in the InlineData below.
    /// </summary>
    private static readonly string[] OneShotNames =
    [
        nameof(GameSounds.Click), nameof(GameSounds.Hover), nameof(GameSounds.Panel), nameof(GameSounds.Flip),
        nameof(GameSounds.NoFire), nameof(GameSounds.LockOn), nameof(GameSounds.Launch), nameof(GameSounds.Flight),
        nameof(GameSounds.MissileWarning), nameof(GameSounds.Splash), nameof(GameSounds.Explosion), nameof(GameSounds.Shutter),
    ];

    public static TheoryData<string> OneShots => new(OneShotNames);

    public static TheoryData<string> AllClips => new([.. OneShotNames, nameof(GameSounds.AmbientMusic)]);

    /// <summary>The clip the game is handed, and a way to synthesize it afresh.</summary>
    private static (AudioClip Cached, Func<AudioClip> Build) Sound(string name) => name switch
    {
        nameof(GameSounds.Click) => (GameSounds.Click, ClickSound.Build),
        nameof(GameSounds.Hover) => (GameSounds.Hover, HoverSound.Build),
        nameof(GameSounds.Panel) => (GameSounds.Panel, PanelSound.Build),
        nameof(GameSounds.Flip) => (GameSounds.Flip, FlipSound.Build),
        nameof(GameSounds.NoFire) => (GameSounds.NoFire, NoFireSound.Build),
        nameof(GameSounds.LockOn) => (GameSounds.LockOn, LockOnSound.Build),
        nameof(GameSounds.Launch) => (GameSounds.Launch, LaunchSound.Build),
        nameof(GameSounds.Flight) => (GameSounds.Flight, FlightSound.Build),
        nameof(GameSounds.MissileWarning) => (GameSounds.MissileWarning, MissileWarningSound.Build),
        nameof(GameSounds.Splash) => (GameSounds.Splash, SplashSound.Build),
        nameof(GameSounds.Explosion) => (GameSounds.Explosion, ExplosionSound.Build),
        nameof(GameSounds.Shutter) => (GameSounds.Shutter, ShutterSound.Build),
        nameof(GameSounds.AmbientMusic) => (GameSounds.AmbientMusic, AmbientMusicLoop.Build),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Root mean square: the samples 0.3 and -0.4 give sqrt((0.09 + 0.16) / 2), about 0.35. An
    /// empty span gives 0 / 0, which is NaN, and NaN fails the "greater than" checks that use this
    /// result.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float sample in samples)
        {
            sum += sample * sample;
        }
        return Math.Sqrt(sum / samples.Length);
    }

    [Theory]
    [InlineData(nameof(GameSounds.Click), 0.03f, 0.15f)]
    [InlineData(nameof(GameSounds.Hover), 0.02f, 0.15f)]
    [InlineData(nameof(GameSounds.Panel), 0.2f, 1f)]
    [InlineData(nameof(GameSounds.Flip), 0.2f, 1f)]
    [InlineData(nameof(GameSounds.NoFire), 0.2f, 0.8f)]
    [InlineData(nameof(GameSounds.LockOn), 0.2f, 0.8f)]
    [InlineData(nameof(GameSounds.Launch), 0.8f, 3f)]
    [InlineData(nameof(GameSounds.Flight), 4f, 6f)]
    [InlineData(nameof(GameSounds.MissileWarning), 0.5f, 3f)]
    [InlineData(nameof(GameSounds.Splash), 0.8f, 3f)]
    [InlineData(nameof(GameSounds.Explosion), 1.5f, 4f)]
    [InlineData(nameof(GameSounds.Shutter), 0.1f, 0.6f)]
    [InlineData(nameof(GameSounds.AmbientMusic), 20f, 40f)]
    public void Every_clip_is_audible_within_full_scale_and_of_a_sensible_length(string name, float minSeconds, float maxSeconds)
    {
        AudioClip clip = Sound(name).Cached;

        // The names come from nameof, so a clip must carry exactly the name of its GameSounds
        // member. The scene tests rely on this when they search the record by clip name.
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        // Written so that NaN fails too.
        Assert.DoesNotContain(clip.Samples, sample => !(MathF.Abs(sample) <= 1f));
        Assert.True(Rms(clip.Samples) > 0.02, $"{name} is nearly silent");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_starts_and_ends_at_rest_so_it_does_not_click(string name)
    {
        float[] samples = Sound(name).Cached.Samples;

        // A jump from silence straight to a large sample is heard as a click. The limit of 0.001
        // is a thousandth of full scale.
        Assert.InRange(samples[0], -1e-3f, 1e-3f);
        Assert.InRange(samples[^1], -1e-3f, 1e-3f);
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Building_a_clip_again_gives_the_same_samples(string name)
    {
        (AudioClip cached, Func<AudioClip> build) = Sound(name);

        // The samples are compared exactly, without a tolerance, so any noise in a sound has to
        // come from a repeatable sequence.
        Assert.Equal(cached.Samples, build().Samples);
    }

    [Fact]
    public void The_music_loop_runs_from_its_last_sample_into_its_first_without_a_click_or_a_gap()
    {
        AudioClip music = GameSounds.AmbientMusic;
        float[] samples = music.Samples;
        // The music's own movement sets the scale for the seam: if neighbouring samples usually
        // differ by 0.01, the jump from last to first may be at most 0.03.
        double typicalStep = Rms(Steps(samples));

        float seamStep = samples[0] - samples[^1];

        Assert.True(Math.Abs(seamStep) <= 3 * typicalStep, $"the seam jumps by {seamStep}, a typical step is {typicalStep}");
        // SampleRate counts samples per second, so half of it spans half a second: 22050 samples
        // at 44100. Both ends must be loud over that stretch, because a fade to silence would pass
        // the seam check and still leave a gap.
        int halfSecond = music.SampleRate / 2;
        Assert.True(Rms(samples.AsSpan(0, halfSecond)) > 0.05, "the loop starts in silence");
        Assert.True(Rms(samples.AsSpan(samples.Length - halfSecond)) > 0.05, "the loop ends in silence");
    }

    private static float[] Steps(float[] samples)
    {
        // N samples have N - 1 steps between them. The step from the last sample back to the first
        // is left out, since that is the one being judged. An empty array would ask for a negative
        // length and throw.
        var steps = new float[samples.Length - 1];
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i] = samples[i + 1] - samples[i];
        }
        return steps;
    }
}
