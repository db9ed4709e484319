using Tidemarch.Engine.Audio;

namespace Tidemarch.Content.Sounds;

/// <summary>
/// The calm music under the whole game: four chords on soft pads over a bass, a few bell notes
/// and the sea breathing in slow swells. It loops without a seam: what rings past the end is
/// folded onto the start, as it would overlap the next time round, and the sea crossfades its
/// end into its start.
/// </summary>
internal static class AmbientMusicLoop
{
    private const int Seed = 9901;
    private const float ChordSeconds = 8f;
    private const float Overlap = 4f;
    private const int Swells = 5;

    /// <summary>Bass note, then the pad notes of each chord: Dmaj9, Bm11, Gmaj9, Asus4 with an added ninth.</summary>
    private static readonly int[][] Chords =
    [
        [38, 57, 61, 64, 66],
        [35, 54, 57, 62, 64],
        [31, 59, 62, 66, 69],
        [33, 57, 59, 62, 64],
    ];

    /// <summary>A slow bell melody on the pentatonic notes of the key: start time in seconds, note.</summary>
    private static readonly (float Start, int Note)[] Bells =
    [
        (1f, 78), (2.5f, 76), (4f, 74),
        (9.5f, 71), (11f, 74), (12.5f, 76),
        (18f, 78), (19.5f, 81), (21f, 78),
        (26f, 76), (28f, 74), (29.5f, 69),
    ];

    private static readonly float LoopSeconds = Chords.Length * ChordSeconds;

    public static AudioClip Build()
    {
        int loopLength = Synth.Samples(LoopSeconds);
        var rendered = new float[Synth.Samples(LoopSeconds + Overlap)];
        Mixing.AddLayer(rendered, Pads(rendered.Length), 0f, 0.6f);
        Mixing.AddLayer(rendered, Bass(rendered.Length), 0f, 0.35f);
        Mixing.AddLayer(rendered, BellMelody(rendered.Length), 0f, 0.22f);

        var noise = new NoiseSource(Seed);
        float[] sea = NoiseLayer.Filtered(LoopSeconds + Overlap, noise, t => 350f + 450f * Swell(t), t => 0.35f + 0.65f * Swell(t));
        Mixing.ShapeForLoop(sea, loopLength, Synth.Samples(Overlap));
        Mixing.AddLayer(rendered, sea, 0f, 0.3f);
        float[] foam = NoiseLayer.Filtered(LoopSeconds + Overlap, noise, _ => 6000f, t => MathF.Pow(Swell(t), 3f), highPass: 2500f);
        Mixing.ShapeForLoop(foam, loopLength, Synth.Samples(Overlap));
        Mixing.AddLayer(rendered, foam, 0f, 0.06f);

        float[] loop = Mixing.FoldIntoLoop(rendered, loopLength);
        Mixing.Normalize(loop, 0.7f);
        return new AudioClip("AmbientMusic", loop, Synth.SampleRate);
    }

    /// <summary>The sea's slow breathing, from 0 to 1; a whole number of swells fit the loop, so it repeats with it.</summary>
    private static float Swell(float time) => 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * Swells * time / LoopSeconds);

    private static float[] Pads(int length)
    {
        var pads = new float[length];
        var envelope = new Envelope(2.5f, 6f, 0.75f, 3.5f);
        for (int chord = 0; chord < Chords.Length; chord++)
        {
            foreach (int note in Chords[chord].AsSpan(1))
            {
                // Two voices a few cents apart beat slowly against each other, which keeps the pad alive.
                foreach (float cents in (ReadOnlySpan<float>)[-4f, 4f])
                {
                    new Tone(Wavetable.Pad, Tone.Pitch(note + cents / 100f), envelope, ChordSeconds + 0.3f, 1f).AddTo(pads, chord * ChordSeconds);
                }
            }
        }
        Mixing.LowPass(pads, 1600f);
        return pads;
    }

    private static float[] Bass(int length)
    {
        var bass = new float[length];
        var envelope = new Envelope(1.5f, 5f, 0.8f, 3f);
        for (int chord = 0; chord < Chords.Length; chord++)
        {
            new Tone(Wavetable.Pad, Tone.Pitch(Chords[chord][0]), envelope, ChordSeconds + 0.2f, 1f).AddTo(bass, chord * ChordSeconds);
        }
        // Only the low harmonics stay: enough for small speakers to carry the line, none to muddy the pads.
        Mixing.LowPass(bass, 450f);
        return bass;
    }

    private static float[] BellMelody(int length)
    {
        var bells = new float[length];
        var envelope = new Envelope(0.005f, 1.2f, 0f, 1.5f);
        foreach ((float start, int note) in Bells)
        {
            new Tone(Wavetable.Bell, Tone.Pitch(note), envelope, 2.5f, 1f).AddTo(bells, start);
        }
        return bells;
    }
}
