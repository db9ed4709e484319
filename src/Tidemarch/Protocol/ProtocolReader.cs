using System.Buffers.Binary;
using System.Globalization;

namespace Tidemarch.Protocol;

/// <summary>
/// Reads the protocol's primitives from received bytes. Every read checks what is left, so a short
/// or damaged message ends in a <see cref="ProtocolException"/>, never in an out-of-range access.
/// </summary>
public sealed class ProtocolReader
{
    private byte[] bytes;
    private int offset;

    public ProtocolReader(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        this.bytes = bytes;
    }

    /// <summary>Starts reading <paramref name="message"/> from its first byte, so one reader serves every message that arrives.</summary>
    public ProtocolReader Reset(byte[] message)
    {
        ArgumentNullException.ThrowIfNull(message);
        bytes = message;
        offset = 0;
        return this;
    }

    /// <summary>The number of bytes read so far.</summary>
    public int Offset => offset;

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(sizeof(int)));

    public byte ReadByte() => Take(1)[0];

    /// <summary>Any non-zero byte is true.</summary>
    public bool ReadBool() => ReadByte() != 0;

    public byte[] ReadBytes(int count) => Take(count).ToArray();

    /// <summary>An enumeration sent as an int; a number outside the enumeration is a damaged message.</summary>
    public TEnum ReadEnum<TEnum>()
        where TEnum : struct, Enum
    {
        int value = ReadInt();
        TEnum result = (TEnum)Enum.ToObject(typeof(TEnum), value);
        if (!Enum.IsDefined(result))
        {
            throw new ProtocolException("Value " + value.ToString(CultureInfo.InvariantCulture) + " at byte "
                + (offset - sizeof(int)).ToString(CultureInfo.InvariantCulture) + " is not a " + typeof(TEnum).Name);
        }
        return result;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (bytes.Length - offset < count)
        {
            throw new ProtocolException("Message too short: " + bytes.Length.ToString(CultureInfo.InvariantCulture)
                + " bytes, needed at least " + (offset + count).ToString(CultureInfo.InvariantCulture));
        }
        ReadOnlySpan<byte> span = bytes.AsSpan(offset, count);
        offset += count;
        return span;
    }
}
