using System.Runtime.CompilerServices;

namespace Tidemarch.Content.Sounds;

/// <summary>
/// One pitched note: a wavetable under an envelope, gliding from <see cref="Frequency"/> to
/// <see cref="EndFrequency"/> while it is held.
/// </summary>
internal readonly record struct Tone(Wavetable Wave, float Frequency, float EndFrequency, Envelope Envelope, float Held, float Gain)
{
    public Tone(Wavetable wave, float frequency, Envelope envelope, float held, float gain)
        : this(wave, frequency, frequency, envelope, held, gain)
    {
    }

    /// <summary>The frequency of a note number, 69 being the A at 440 Hz.</summary>
    public static float Pitch(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Adds the note into <paramref name="target"/> starting at <paramref name="startSeconds"/>; what does not fit is dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTo(float[] target, float startSeconds)
    {
        int start = Synth.Samples(startSeconds);
        int end = Math.Min(target.Length, start + Synth.Samples(Envelope.Length(Held)));
        var oscillator = new Oscillator(Wave, Frequency);
        // An exponential glide sounds even to the ear: the same interval in every equal stretch of time.
        int glideEnd = start + Synth.Samples(Held);
        float glideStep = MathF.Pow(EndFrequency / Frequency, 1f / MathF.Max(glideEnd - start, 1));
        float gain = Gain * Envelope.Gain(0f, Held);
        for (int block = start; block < end; block += Synth.ControlBlock)
        {
            // The envelope moves slowly next to the waveform: working it out once a block and
            // ramping between keeps long notes cheap without audible steps.
            int blockEnd = Math.Min(block + Synth.ControlBlock, end);
            float nextGain = Gain * Envelope.Gain((blockEnd - start) * Synth.SamplePeriod, Held);
            float ramp = (nextGain - gain) / (blockEnd - block);
            float rampedGain = gain;
            for (int i = block; i < blockEnd; i++)
            {
                target[i] += rampedGain * oscillator.Next();
                rampedGain += ramp;
                if (i < glideEnd)
                {
                    oscillator.frequency *= glideStep;
                }
            }
            gain = nextGain;
        }
    }
}
