using System.Buffers.Binary;
using System.Text;

namespace Tidemarch.Network;

/// <summary>
/// What travels between the two ends: a kind byte, then for the numbered kinds a sequence number,
/// then the body. Little-endian like the game protocol. Numbering lets an end that reconnects ask
/// for exactly what it missed, and lets the receiver drop what it already has.
/// </summary>
public readonly record struct Envelope(EnvelopeKind kind, int sequence, int token, ArraySegment<byte> body)
{
    public const int NumberedHeaderSize = 5;
    public const int HelloSize = 9;

    /// <summary>The most bytes of the sender's name a hello carries after its fixed part: a cleaned name in UTF-8.</summary>
    public const int MaxNameBytes = PeerText.MaxLength * 3;

    /// <summary>A numbered header and the largest game message.</summary>
    public const int MaxSize = NumberedHeaderSize + Protocol.Protocol.MaxMessageSize;

    /// <summary>For a hello, the last numbered envelope the sender received.</summary>
    public int lastReceived => sequence;

    /// <summary>For a hello, the name its sender's player goes by, as sent: clean it before it is shown.</summary>
    public string senderName => kind == EnvelopeKind.Hello && body.Count > 0 ? Encoding.UTF8.GetString(body) : "";

    /// <summary>A hello: the session token, the last numbered envelope received, and the sender's player's name.</summary>
    public static byte[] Hello(int token, int lastReceived, string name = "")
    {
        // A cleaned name has no surrogates: at most three bytes a character.
        byte[] nameBytes = name.Length == 0 ? [] : Encoding.UTF8.GetBytes(PeerText.Clean(name));
        var bytes = new byte[HelloSize + nameBytes.Length];
        bytes[0] = (byte)EnvelopeKind.Hello;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1), token);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(5), lastReceived);
        nameBytes.CopyTo(bytes.AsSpan(HelloSize));
        return bytes;
    }

    public static byte[] Numbered(EnvelopeKind kind, int sequence, ReadOnlySpan<byte> body)
    {
        var bytes = new byte[NumberedHeaderSize + body.Length];
        bytes[0] = (byte)kind;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1), sequence);
        body.CopyTo(bytes.AsSpan(NumberedHeaderSize));
        return bytes;
    }

    public static byte[] Loose(ReadOnlySpan<byte> message)
    {
        var bytes = new byte[1 + message.Length];
        bytes[0] = (byte)EnvelopeKind.Loose;
        message.CopyTo(bytes.AsSpan(1));
        return bytes;
    }

    /// <summary>Reads an envelope; any bytes give one or a fault naming what is wrong with them.</summary>
    public static bool TryRead(byte[] data, out Envelope envelope, out string? fault)
    {
        envelope = default;
        fault = null;
        if (data.Length == 0)
        {
            fault = "an empty message";
            return false;
        }
        if (data.Length > MaxSize)
        {
            fault = "an oversized message of " + data.Length + " bytes";
            return false;
        }
        var kind = (EnvelopeKind)data[0];
        switch (kind)
        {
            case EnvelopeKind.Hello when data.Length >= HelloSize && data.Length <= HelloSize + MaxNameBytes:
                envelope = new Envelope(kind, BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(5)), BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(1)),
                    new ArraySegment<byte>(data, HelloSize, data.Length - HelloSize));
                return true;
            case EnvelopeKind.Game or EnvelopeKind.Verdict when data.Length > NumberedHeaderSize:
                envelope = new Envelope(kind, BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(1)), 0,
                    new ArraySegment<byte>(data, NumberedHeaderSize, data.Length - NumberedHeaderSize));
                return true;
            case EnvelopeKind.Loose when data.Length > 1 && data.Length <= 1 + Protocol.Protocol.MaxMessageSize:
                envelope = new Envelope(kind, 0, 0, new ArraySegment<byte>(data, 1, data.Length - 1));
                return true;
            default:
                fault = "a malformed message (kind " + data[0] + ", " + data.Length + " bytes)";
                return false;
        }
    }
}
