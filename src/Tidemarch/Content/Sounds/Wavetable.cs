using System.Runtime.CompilerServices;

namespace Tidemarch.Content.Sounds;

/// <summary>
/// One cycle of a waveform made of a few harmonics, read with linear interpolation. Keeping the
/// harmonics few keeps the tones soft and free of aliasing at the pitches the game uses.
/// </summary>
internal sealed class Wavetable
{
    private const int SizeBits = 11;
    private const int Size = 1 << SizeBits;
    private const int FractionBits = 32 - SizeBits;
    private const float FractionScale = 1f / (1 << FractionBits);

    // One guard point past the end, so interpolation never wraps the index.
    private readonly float[] table = new float[Size + 1];

    /// <param name="harmonics">The amplitude of the fundamental, the second harmonic, and so on.</param>
    public Wavetable(params float[] harmonics)
    {
        for (int i = 0; i < Size; i++)
        {
            double angle = 2 * Math.PI * i / Size;
            double sum = 0;
            for (int h = 0; h < harmonics.Length; h++)
            {
                sum += harmonics[h] * Math.Sin((h + 1) * angle);
            }
            table[i] = (float)sum;
        }
        table[Size] = table[0];
        Mixing.Normalize(table, 1f);
    }

    public static Wavetable Sine { get; } = new(1f);

    /// <summary>A square-like buzz of odd harmonics.</summary>
    public static Wavetable Buzz { get; } = new(1f, 0f, 1f / 3, 0f, 1f / 5, 0f, 1f / 7, 0f, 1f / 9);

    /// <summary>A beep with a little edge.</summary>
    public static Wavetable Beep { get; } = new(1f, 0f, 0.2f);

    /// <summary>A soft saw-like tone for the music pads.</summary>
    public static Wavetable Pad { get; } = new(1f, 0.45f, 0.22f, 0.1f, 0.05f);

    /// <summary>A hollow bell-like tone.</summary>
    public static Wavetable Bell { get; } = new(1f, 0f, 0.25f, 0f, 0.08f);

    /// <param name="phase">The position in the cycle as a 32-bit fraction: 0 is the start, 2^32 would be the next cycle.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sample(uint phase)
    {
        int index = (int)(phase >> FractionBits);
        float fraction = (phase & ((1u << FractionBits) - 1)) * FractionScale;
        return table[index] + fraction * (table[index + 1] - table[index]);
    }
}
