using System.Buffers.Binary;

namespace Tidemarch.Protocol;

/// <summary>Writes the protocol's primitives, little-endian and unpadded, into a growing buffer.</summary>
public sealed class ProtocolWriter
{
    private byte[] buffer;
    private int length;

    public ProtocolWriter(int capacity = 32)
    {
        buffer = new byte[Math.Max(capacity, 1)];
    }

    /// <summary>The number of bytes written so far.</summary>
    public int Length => length;

    public void WriteInt(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(sizeof(int)), value);

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteBytes(ReadOnlySpan<byte> value) => value.CopyTo(Reserve(value.Length));

    /// <summary>The bytes written so far, valid until the next write or <see cref="Clear"/>.</summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    public byte[] ToArray() => Written.ToArray();

    /// <summary>Starts over, keeping the buffer for the next message.</summary>
    public void Clear() => length = 0;

    private Span<byte> Reserve(int count)
    {
        if (length + count > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + count));
        }
        Span<byte> span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }
}
