using Tidemarch.Contracts;

namespace Tidemarch.Server.Matches;

/// <summary>One game between two players: who hosts, where, and the result both ends report.</summary>
public interface IGameSessionGrain : IGrainWithStringKey
{
    Task Start(PlayerCard host, PlayerCard joiner, OnlineGameStyle style);

    Task AnnounceHost(string playerId, string address, int port);

    Task Report(string playerId, GameReport report);
}
