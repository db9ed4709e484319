namespace Tidemarch.Server.Relay;

/// <summary>What went through the relay for one session.</summary>
/// <param name="SessionId">The game session.</param>
/// <param name="Datagrams">Datagrams forwarded, both ways.</param>
/// <param name="Bytes">Their bytes, both ways.</param>
/// <param name="Open">From the first hello to the last datagram heard.</param>
public sealed record RelaySessionReport(string SessionId, long Datagrams, long Bytes, TimeSpan Open)
{
    public static RelaySessionReport Of(RelaySession session) =>
        new(session.Id, session.ForwardedDatagrams, session.ForwardedBytes, session.LastHeard - session.Opened);
}
