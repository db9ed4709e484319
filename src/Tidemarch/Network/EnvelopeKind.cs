namespace Tidemarch.Network;

/// <summary>The first byte of everything the two ends send each other, an ASCII capital.</summary>
public enum EnvelopeKind : byte
{
    /// <summary>Sent on every (re)connection: the session token and the last numbered envelope received.</summary>
    Hello = (byte)'H',

    /// <summary>A numbered game protocol message that must arrive.</summary>
    Game = (byte)'G',

    /// <summary>A numbered word of the referee: the side that lost.</summary>
    Verdict = (byte)'V',

    /// <summary>A game protocol message that may be lost (aims); not numbered, never resent.</summary>
    Loose = (byte)'U',
}
