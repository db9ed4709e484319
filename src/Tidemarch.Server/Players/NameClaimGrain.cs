/*
 * Holds one claim for at most one player and saves each change of owner. Claiming again what one
 * already holds succeeds without a write, and Release by anyone but the owner does nothing.
 */
using Tidemarch.Server.Storage;

namespace Tidemarch.Server.Players;

public sealed class NameClaimGrain(
    [PersistentState("claim", ServiceStorage.ProviderName)] IPersistentState<NameClaimState> stored) : Grain, INameClaimGrain
{
    public Task<string?> Owner() => Task.FromResult(stored.State.OwnerId);

    public async Task<bool> Claim(string playerId)
    {
        if (stored.State.OwnerId == playerId)
            return true;
        if (stored.State.OwnerId is not null)
            return false;
        stored.State.OwnerId = playerId;
        await stored.WriteStateAsync();
        return true;
    }

    public async Task Release(string playerId)
    {
        if (stored.State.OwnerId != playerId)
            return;
        stored.State.OwnerId = null;
        await stored.WriteStateAsync();
        // A free claim need not stay in memory.
        DeactivateOnIdle();
    }
}
