using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Tidemarch.Contracts;

namespace Tidemarch.Server.Relay;

/// <summary>Issues and checks the relay's member tokens. A token carries its session, seat and
/// expiry under a keyed hash, so the relay keeps nothing for a session until its members speak and
/// a forged or altered token is refused without a lookup. The key lives in this process only.</summary>
public sealed class RelayTickets(ServiceClock clock)
{
    /// <summary>How long a token stays good: longer than any game, with its reconnects.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(6);

    private const byte Version = 1;
    private const int MacBytes = 16;
    private const int MaximumSessionIdBytes = 64;

    private readonly byte[] key = RandomNumberGenerator.GetBytes(32);
    private int port;

    /// <summary>The relay's UDP port once it listens, else 0.</summary>
    public int Port => Volatile.Read(ref port);

    public void Listening(int relayPort) => Volatile.Write(ref port, relayPort);

    /// <summary>The seat's ticket, or null while no relay listens in this process.</summary>
    public RelayTicket? Ticket(string sessionId, int seat)
    {
        var relayPort = Port;
        return relayPort == 0 ? null : new RelayTicket(relayPort, Convert.ToBase64String(Token(sessionId, seat, clock.Now + Lifetime)));
    }

    public byte[] Token(string sessionId, int seat, DateTimeOffset expires)
    {
        var id = Encoding.UTF8.GetBytes(sessionId);
        if (id.Length is 0 or > MaximumSessionIdBytes)
            throw new ArgumentException($"a session id is 1 to {MaximumSessionIdBytes} bytes", nameof(sessionId));
        ArgumentOutOfRangeException.ThrowIfNotEqual(seat is 0 or 1, true, nameof(seat));
        var token = new byte[11 + id.Length + MacBytes];
        token[0] = Version;
        token[1] = (byte)seat;
        BinaryPrimitives.WriteInt64BigEndian(token.AsSpan(2), expires.ToUnixTimeSeconds());
        token[10] = (byte)id.Length;
        id.CopyTo(token, 11);
        Mac(token.AsSpan(0, 11 + id.Length), token.AsSpan(11 + id.Length));
        return token;
    }

    /// <summary>The seat a token stands for, or null when it is malformed, forged or expired.</summary>
    public RelaySeat? Read(ReadOnlySpan<byte> token)
    {
        if (token.Length < 12 + MacBytes || token[0] != Version || token[1] > 1)
            return null;
        int idLength = token[10];
        if (idLength is 0 or > MaximumSessionIdBytes || token.Length != 11 + idLength + MacBytes)
            return null;
        Span<byte> expected = stackalloc byte[MacBytes];
        Mac(token[..(11 + idLength)], expected);
        if (!CryptographicOperations.FixedTimeEquals(expected, token[(11 + idLength)..]))
            return null;
        if (BinaryPrimitives.ReadInt64BigEndian(token[2..]) < clock.Now.ToUnixTimeSeconds())
            return null;
        return new RelaySeat(Encoding.UTF8.GetString(token.Slice(11, idLength)), token[1]);
    }

    private void Mac(ReadOnlySpan<byte> content, Span<byte> destination)
    {
        Span<byte> full = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(key, content, full);
        full[..MacBytes].CopyTo(destination);
    }
}
