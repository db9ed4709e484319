using Tidemarch.Contracts;

namespace Tidemarch.Server.Matches;

/// <summary>Pairs its queue a few times a second; in memory only, since a queue is only as good
/// as the connections waiting in it.</summary>
public sealed class MatchmakerGrain(TimeProvider clock) : Grain, IMatchmakerGrain
{
    public static readonly TimeSpan PairingInterval = TimeSpan.FromMilliseconds(100);

    private readonly MatchQueue queue = new();
    private IGrainTimer? pairing;

    private OnlineGameStyle Style => (OnlineGameStyle)this.GetPrimaryKeyLong();

    public Task Join(PlayerCard player)
    {
        queue.Add(player, clock.GetUtcNow());
        pairing ??= this.RegisterGrainTimer(Pair, TimeSpan.Zero, PairingInterval);
        return Task.CompletedTask;
    }

    public Task Leave(string playerId)
    {
        queue.Remove(playerId);
        return Task.CompletedTask;
    }

    public Task<int> Waiting() => Task.FromResult(queue.Count);

    private async Task Pair()
    {
        foreach (var (first, second) in queue.TakePairs(clock.GetUtcNow()))
            await GrainFactory.GetGrain<IGameSessionGrain>(Guid.NewGuid().ToString("N")).Start(first, second, Style);
        if (queue.Count == 0)
        {
            pairing?.Dispose();
            pairing = null;
        }
    }
}
