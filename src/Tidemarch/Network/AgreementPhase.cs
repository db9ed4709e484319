namespace Tidemarch.Network;

/// <summary>How far the two ends have come in settling the game's parameters (see <see cref="NetworkPeer"/> for the order).</summary>
public enum AgreementPhase
{
    /// <summary>Connected; the host's player is choosing the style, the joiner waits for the proposal.</summary>
    Waiting = 0,

    /// <summary>The host has proposed.</summary>
    Proposed = 1,

    /// <summary>The joiner has adopted and accepted the proposal.</summary>
    Accepted = 2,

    /// <summary>Both ends hold the same parameters; the fleets are placed and the battle runs.</summary>
    Settled = 3,
}
