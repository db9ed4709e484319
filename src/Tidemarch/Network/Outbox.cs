namespace Tidemarch.Network;

/// <summary>
/// The numbered envelopes one end has sent in the current game, kept so that after a reconnection
/// everything the other end did not receive can go again, in order. A game sends a few hundred at most.
/// </summary>
public sealed class Outbox
{
    private readonly List<byte[]> sent = [];

    /// <summary>The number of the last envelope added; the first is 1.</summary>
    public int lastSequence => sent.Count;

    /// <summary>Numbers <paramref name="body"/> as the next envelope of <paramref name="kind"/>, keeps it and returns it.</summary>
    public byte[] Add(EnvelopeKind kind, ReadOnlySpan<byte> body)
    {
        byte[] envelope = Envelope.Numbered(kind, sent.Count + 1, body);
        sent.Add(envelope);
        return envelope;
    }

    /// <summary>The envelopes after number <paramref name="lastReceived"/>, oldest first.</summary>
    public IEnumerable<byte[]> After(int lastReceived)
    {
        for (int i = Math.Max(lastReceived, 0); i < sent.Count; i++)
        {
            yield return sent[i];
        }
    }
}
