using Tidemarch.Contracts;

namespace Tidemarch.Server.Matches;

/// <summary>The quick-match queue of one style (the grain's key is the style's number).</summary>
public interface IMatchmakerGrain : IGrainWithIntegerKey
{
    /// <summary>Queues the player, never to meet anyone they blocked.</summary>
    Task Join(PlayerCard player, string[] blocked);

    Task Leave(string playerId);

    [AlwaysInterleave]
    Task<int> Waiting();
}
