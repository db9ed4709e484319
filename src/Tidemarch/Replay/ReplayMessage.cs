using Tidemarch.Protocol;
namespace Tidemarch.Replay;

/// <summary>
/// One protocol message of a recorded game: when it passed, in seconds of game time from the start
/// of play, which way (sent by the player's game, or received from <paramref name="sender"/>), and
/// its bytes as they travelled.
/// </summary>
public sealed record ReplayMessage(double time, bool outgoing, string sender, bool reliable, byte[] bytes)
{
    public MessageType type => Protocol.Protocol.GetMessageType(bytes);

    public bool Equals(ReplayMessage? other) => other is not null && other.time == time && other.outgoing == outgoing
        && other.sender == sender && other.reliable == reliable && other.bytes.AsSpan().SequenceEqual(bytes);

    public override int GetHashCode() => HashCode.Combine(time, outgoing, sender, reliable, bytes.Length);
}
