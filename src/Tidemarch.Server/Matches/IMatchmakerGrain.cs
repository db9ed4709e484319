using Tidemarch.Contracts;

namespace Tidemarch.Server.Matches;

/// <summary>The quick-match queue of one style (the grain's key is the style's number).</summary>
public interface IMatchmakerGrain : IGrainWithIntegerKey
{
    Task Join(PlayerCard player);

    Task Leave(string playerId);

    [AlwaysInterleave]
    Task<int> Waiting();
}
