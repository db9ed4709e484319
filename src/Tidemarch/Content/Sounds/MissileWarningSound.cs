/*
 * Writes alternating beats into one buffer, then low-passes them together before making the clip.
 */
using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>A rocket coming in at the player's fleet: a two-tone alarm.</summary>
internal static class MissileWarningSound
{
    private const int Beats = 8;
    private const float BeatSeconds = 0.15f;

    public static AudioClip Build()
    {
        var samples = new float[Synth.Samples(Beats * BeatSeconds + 0.05f)];
        var beat = new Envelope(0.005f, 0.1f, 0.7f, 0.015f);
        for (int i = 0; i < Beats; i++)
        {
            // Each beat is held 0.13 s and released over 0.015 s, so it falls silent 0.005 s
            // before the next.
            new Tone(Wavetable.Buzz, i % 2 == 0 ? 880f : 660f, beat, BeatSeconds - 0.02f, 1f).AddTo(samples, i * BeatSeconds);
        }
        Mixing.LowPass(samples, 2500f);
        return Synth.OneShot("MissileWarning", samples, 0.6f);
    }
}
