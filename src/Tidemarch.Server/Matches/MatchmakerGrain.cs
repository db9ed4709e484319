using Tidemarch.Contracts;

namespace Tidemarch.Server.Matches;

/// <summary>Pairs its queue at each arrival and ten times a second, as waits widen the gaps; in memory only, since a queue is only as good
/// as the connections waiting in it.</summary>
public sealed class MatchmakerGrain(ServiceClock clock) : Grain, IMatchmakerGrain
{
    public static readonly TimeSpan PairingInterval = TimeSpan.FromMilliseconds(100);

    private readonly MatchQueue queue = new();
    private IGrainTimer? pairing;

    private OnlineGameStyle Style => (OnlineGameStyle)this.GetPrimaryKeyLong();

    /// <summary>Queues the player and pairs at once: a close opponent already waiting plays now.</summary>
    public async Task Join(PlayerCard player, string[] blocked)
    {
        queue.Add(player, blocked, clock.Now);
        pairing ??= this.RegisterGrainTimer(Pair, PairingInterval, PairingInterval);
        await Pair();
    }

    public Task Leave(string playerId)
    {
        queue.Remove(playerId);
        return Task.CompletedTask;
    }

    public Task<int> Waiting() => Task.FromResult(queue.Count);

    private async Task Pair()
    {
        foreach (var (first, second) in queue.TakePairs(clock.Now))
            await GrainFactory.GetGrain<IGameSessionGrain>(Guid.NewGuid().ToString("N")).Start(first, second, Style);
        if (queue.Count == 0)
        {
            pairing?.Dispose();
            pairing = null;
        }
    }
}
