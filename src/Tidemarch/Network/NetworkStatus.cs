namespace Tidemarch.Network;

/// <summary>Where the connection of a network game stands.</summary>
public enum NetworkStatus
{
    /// <summary>The host waits for a player to join.</summary>
    Listening = 0,

    /// <summary>The joiner is reaching the host.</summary>
    Connecting = 1,

    Connected = 2,

    /// <summary>The connection dropped during the game and has until the grace period ends to come back.</summary>
    Reconnecting = 3,

    /// <summary>Over: the game ended, or never came about.</summary>
    Closed = 4,
}
