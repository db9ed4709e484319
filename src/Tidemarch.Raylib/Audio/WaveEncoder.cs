/*
 * Writes a fixed 44-byte header and then the samples into a buffer the caller sizes with
 * EncodedLength, converting each float to a 16-bit integer.
 */
using System.Buffers.Binary;

namespace Tidemarch.Raylib.Audio;

/// <summary>Writes mono float samples as a 16-bit PCM WAV file image, the form the looping stream decoder reads.</summary>
internal static class WaveEncoder
{
    private const int HeaderBytes = 44;

    /// <summary>
    /// Two bytes per sample: 3 samples need 44 + 6 = 50 bytes.
    /// </summary>
    public static int EncodedLength(int sampleCount) => HeaderBytes + sampleCount * 2;

    public static void Encode(ReadOnlySpan<float> samples, int sampleRate, Span<byte> output)
    {
        if (output.Length < EncodedLength(samples.Length))
        {
            throw new ArgumentException($"{output.Length} bytes cannot hold {samples.Length} samples", nameof(output));
        }
        int dataBytes = samples.Length * 2;
        "RIFF"u8.CopyTo(output);
        // The RIFF size leaves out its own first 8 bytes, so 3 samples give 36 + 6 = 42 for a
        // 50-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(output[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(output[8..]);
        "fmt "u8.CopyTo(output[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(output[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(output[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(output[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(output[24..], sampleRate);
        // Bytes per second: one channel of 2 bytes per sample.
        BinaryPrimitives.WriteInt32LittleEndian(output[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(output[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(output[34..], 16);
        "data"u8.CopyTo(output[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(output[40..], dataBytes);
        Span<byte> data = output[HeaderBytes..];
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN is tested first because Clamp would let it through. Clamping keeps the scaled
            // value within a short: 2.0 becomes 32767 and -1.0 becomes -32767.
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(2 * i)..], (short)MathF.Round(s * short.MaxValue));
        }
    }
}
