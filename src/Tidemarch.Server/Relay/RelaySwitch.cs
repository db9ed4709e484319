/*
 * Routes datagrams between the two seats of each session. Handle sends a hello with a readable
 * token to Hello, which creates the session if needed and binds the sender's address, and sends
 * other data from a bound address to Forward. The caller does the actual sending, guided by the
 * returned RelayStep, and calls Sweep to drop idle sessions.
 */
using System.Net;
using Tidemarch.Contracts;

namespace Tidemarch.Server.Relay;

/// <summary>Decides, for each datagram the relay receives, whether it binds a seat, goes to the
/// partner or is refused; and forgets idle sessions. Not thread-safe: one caller at a time.</summary>
public sealed class RelaySwitch(RelayTickets tickets, RelayLimits limits)
{
    /// <summary>
    /// Mirrors the addresses held in the sessions, so a seat's address and its entry here must
    /// change together.
    /// </summary>
    private readonly Dictionary<SocketAddress, RelayBinding> bindings = [];
    private readonly Dictionary<string, RelaySession> sessions = [];
    private readonly List<RelaySession> expired = [];

    public int SessionCount => sessions.Count;

    public int BoundAddresses => bindings.Count;

    public RelaySession? Session(string sessionId) => sessions.GetValueOrDefault(sessionId);

    public RelayStep Handle(ReadOnlySpan<byte> datagram, SocketAddress from, DateTimeOffset now)
    {
        if (datagram.Length > RelayWire.MaximumDatagramBytes)
            return RelayStep.Refuse(RelayRefusal.Oversized);
        var isHello = RelayWire.TryReadHello(datagram, out var token);
        // A bound sender's datagram that looks like a hello but has no readable token is forwarded
        // as ordinary data.
        if (bindings.TryGetValue(from, out var binding))
            return isHello && tickets.Read(token) is { } again ? Hello(again, from, now) : Forward(binding, datagram.Length, now);
        if (!isHello)
            return RelayStep.Refuse(RelayRefusal.UnknownSender);
        return tickets.Read(token) is { } seat ? Hello(seat, from, now) : RelayStep.Refuse(RelayRefusal.BadToken);
    }

    /// <summary>Forgets the sessions idle past the limit and returns them (valid until the next call).</summary>
    public IReadOnlyList<RelaySession> Sweep(DateTimeOffset now)
    {
        expired.Clear();
        foreach (var session in sessions.Values)
        {
            // A session idle for exactly the limit is kept. Removal waits for the second loop,
            // outside the enumeration of sessions.
            if (now - session.LastHeard > limits.IdleLimit)
                expired.Add(session);
        }
        foreach (var session in expired)
        {
            sessions.Remove(session.Id);
            for (var seat = 0; seat < 2; seat++)
            {
                if (session.Address(seat) is { } address)
                    bindings.Remove(address);
            }
        }
        return expired;
    }

    private static RelayStep Forward(RelayBinding binding, int bytes, DateTimeOffset now)
    {
        var session = binding.Session;
        // Noted before the partner check, so a member waiting alone still keeps the session and
        // its seat alive.
        session.Heard(binding.Seat, now);
        if (session.Address(1 - binding.Seat) is not { } partner)
            return RelayStep.Refuse(RelayRefusal.NoPartner);
        session.Forwarded(bytes);
        return new RelayStep(RelayStepKind.Forward, partner, session, default);
    }

    private RelayStep Hello(RelaySeat seat, SocketAddress from, DateTimeOffset now)
    {
        if (!sessions.TryGetValue(seat.SessionId, out var session))
        {
            // The limit applies only to new sessions; a partner can still join an existing one
            // when the relay is full.
            if (sessions.Count >= limits.MaximumSessions)
                return RelayStep.Refuse(RelayRefusal.Full);
            session = new RelaySession(seat.SessionId, now);
            sessions.Add(session.Id, session);
        }
        var held = session.Address(seat.Seat);
        if (held is not null && !held.Equals(from))
        {
            // With a quiet time of 2 s, a seat last heard at 10 s refuses another address at 11.5
            // s and yields at 12 s.
            if (now - session.HeardAt(seat.Seat) < limits.RebindQuiet)
                return RelayStep.Refuse(RelayRefusal.SeatTaken);
            bindings.Remove(held);
        }
        if (held is null || !held.Equals(from))
        {
            // An address holds one seat at a time: a hello for another seat empties the previous
            // one, whose partner then gets NoPartner.
            if (bindings.Remove(from, out var previous))
                previous.Session.Bind(previous.Seat, null, now);
            // The dictionary key needs its own bytes: if the caller reused its address object, a
            // shared key would change and no longer be found.
            var address = Copy(from);
            session.Bind(seat.Seat, address, now);
            bindings.Add(address, new RelayBinding(session, seat.Seat));
        }
        else
        {
            // A repeated hello from the holder only refreshes the times, yet is welcomed again,
            // which helps if an earlier welcome was lost.
            session.Heard(seat.Seat, now);
        }
        return new RelayStep(RelayStepKind.Welcome, null, session, default);
    }

    private static SocketAddress Copy(SocketAddress address)
    {
        var copy = new SocketAddress(address.Family, address.Size);
        address.Buffer.CopyTo(copy.Buffer);
        return copy;
    }
}
