/*
 * Stores what GameSessionGrain keeps of a session: players, style, each player's first report by
 * player id, and the verdict once judged.
 */
using Tidemarch.Contracts;

namespace Tidemarch.Server.Matches;

[GenerateSerializer]
public sealed class GameSessionState
{
    [Id(0)] public PlayerCard? Host { get; set; }
    [Id(1)] public PlayerCard? Joiner { get; set; }
    [Id(2)] public OnlineGameStyle Style { get; set; }
    [Id(3)] public Dictionary<string, GameReport> Reports { get; set; } = [];
    [Id(4)] public ResultVerdict? Verdict { get; set; }
}
