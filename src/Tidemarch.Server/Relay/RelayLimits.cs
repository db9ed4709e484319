namespace Tidemarch.Server.Relay;

/// <summary>What bounds the relay's memory and a seat's hold on its address.</summary>
public sealed record RelayLimits
{
    /// <summary>Sessions held at once; a hello for one more is refused.</summary>
    public int MaximumSessions { get; init; } = 20_000;

    /// <summary>A session nobody has sent on for this long is forgotten.</summary>
    public TimeSpan IdleLimit { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>A seat moves to a new address (a router that lost its mapping) only after its bound
    /// address has been silent this long, so a second sender cannot take a live seat.</summary>
    public TimeSpan RebindQuiet { get; init; } = TimeSpan.FromSeconds(2);
}
