using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Tidemarch.Contracts;

/// <summary>The few datagrams the game and the relay exchange besides the game's own. A hello
/// (magic, kind 1, the member token's bytes) binds the sender's address to its seat in the session;
/// after that every datagram from that address goes, unchanged, to the other seat's address. The
/// relay answers each hello with a welcome (magic, kind 2, the sender's endpoint, a peer count 0 or 1
/// and the other member's endpoint), and sends one to the other member when a seat binds. An
/// endpoint is a family byte (4 or 6), its address bytes and a big-endian port.</summary>
public static class RelayWire
{
    public const byte Magic0 = (byte)'T';

    public const byte Magic1 = (byte)'M';

    public const byte HelloKind = 1;

    public const byte WelcomeKind = 2;

    public const int HeaderBytes = 3;

    /// <summary>The longest datagram the relay forwards: what fits one Ethernet frame under IPv4 and UDP.</summary>
    public const int MaximumDatagramBytes = 1472;

    /// <summary>The longest member token a hello carries.</summary>
    public const int MaximumTokenBytes = 128;

    /// <summary>The longest welcome: the header, two IPv6 endpoints and the peer count.</summary>
    public const int MaximumWelcomeBytes = HeaderBytes + 2 * 19 + 1;

    /// <summary>The hello of a ticket's member token.</summary>
    /// <exception cref="FormatException">The token is not base64 or too long.</exception>
    public static byte[] Hello(string memberToken)
    {
        var token = Convert.FromBase64String(memberToken);
        if (token.Length is 0 or > MaximumTokenBytes)
            throw new FormatException($"a member token is 1 to {MaximumTokenBytes} bytes");
        var hello = new byte[HeaderBytes + token.Length];
        WriteHeader(hello, HelloKind);
        token.CopyTo(hello.AsSpan(HeaderBytes));
        return hello;
    }

    /// <summary>The token of a hello, or false when the datagram is not one.</summary>
    public static bool TryReadHello(ReadOnlySpan<byte> datagram, out ReadOnlySpan<byte> token)
    {
        token = default;
        if (!HasHeader(datagram, HelloKind) || datagram.Length - HeaderBytes is 0 or > MaximumTokenBytes)
            return false;
        token = datagram[HeaderBytes..];
        return true;
    }

    /// <summary>Writes a welcome into the buffer (at least <see cref="MaximumWelcomeBytes"/>) and returns its length.</summary>
    public static int WriteWelcome(Span<byte> buffer, IPEndPoint self, IPEndPoint? peer)
    {
        WriteHeader(buffer, WelcomeKind);
        var length = HeaderBytes + WriteEndpoint(buffer[HeaderBytes..], self);
        buffer[length++] = peer is null ? (byte)0 : (byte)1;
        if (peer is not null)
            length += WriteEndpoint(buffer[length..], peer);
        return length;
    }

    /// <summary>The welcome in a datagram, or null when it is not a well-formed one.</summary>
    public static RelayWelcome? ReadWelcome(ReadOnlySpan<byte> datagram)
    {
        if (!HasHeader(datagram, WelcomeKind))
            return null;
        var rest = datagram[HeaderBytes..];
        if (!TryReadEndpoint(ref rest, out var self) || rest.IsEmpty || rest[0] > 1)
            return null;
        var hasPeer = rest[0] == 1;
        rest = rest[1..];
        IPEndPoint? peer = null;
        if (hasPeer && !TryReadEndpoint(ref rest, out peer))
            return null;
        return rest.IsEmpty ? new RelayWelcome(self, peer) : null;
    }

    private static bool HasHeader(ReadOnlySpan<byte> datagram, byte kind) =>
        datagram.Length >= HeaderBytes && datagram[0] == Magic0 && datagram[1] == Magic1 && datagram[2] == kind;

    private static void WriteHeader(Span<byte> buffer, byte kind)
    {
        buffer[0] = Magic0;
        buffer[1] = Magic1;
        buffer[2] = kind;
    }

    private static int WriteEndpoint(Span<byte> buffer, IPEndPoint endpoint)
    {
        var address = endpoint.Address.IsIPv4MappedToIPv6 ? endpoint.Address.MapToIPv4() : endpoint.Address;
        buffer[0] = address.AddressFamily == AddressFamily.InterNetwork ? (byte)4 : (byte)6;
        address.TryWriteBytes(buffer[1..], out var written);
        BinaryPrimitives.WriteUInt16BigEndian(buffer[(1 + written)..], (ushort)endpoint.Port);
        return 1 + written + 2;
    }

    private static bool TryReadEndpoint(ref ReadOnlySpan<byte> rest, out IPEndPoint endpoint)
    {
        endpoint = null!;
        if (rest.IsEmpty)
            return false;
        var addressBytes = rest[0] switch { 4 => 4, 6 => 16, _ => 0 };
        if (addressBytes == 0 || rest.Length < 1 + addressBytes + 2)
            return false;
        endpoint = new IPEndPoint(new IPAddress(rest.Slice(1, addressBytes)), BinaryPrimitives.ReadUInt16BigEndian(rest[(1 + addressBytes)..]));
        rest = rest[(1 + addressBytes + 2)..];
        return true;
    }
}
