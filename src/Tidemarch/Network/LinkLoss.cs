namespace Tidemarch.Network;

/// <summary>How a connection to the other player ended.</summary>
public enum LinkLoss
{
    /// <summary>The other end closed it: the player left.</summary>
    Left = 0,

    /// <summary>It stopped answering, or never answered: it may come back.</summary>
    Lost = 1,

    /// <summary>The other end would not take it: another program, another key, or a game already running.</summary>
    Refused = 2,
}
