namespace Tidemarch.Contracts;

/// <summary>Where the service listens, as both sides must agree on it.</summary>
public static class OnlineEndpoints
{
    /// <summary>The hub's path on the service's address.</summary>
    public const string HubPath = "/play";

    /// <summary>The port of a service started without --port, and the game's default setting.</summary>
    public const int DefaultPort = 5140;

    /// <summary>The longest message either side accepts on the hub, in bytes.</summary>
    public const int MaximumMessageBytes = 16 * 1024;
}
