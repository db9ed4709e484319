/*
 * Tracks which connections on this silo are signed in, and as whom, in one concurrent dictionary
 * keyed by connection id. OnlineHub calls Bind after a sign-in or a resume and Unbind on
 * disconnect, OnlineHubFilter looks connections up with Find, and ConnectionRefresher runs
 * RefreshAll on a timer. An entry and its observer reference are dropped together. Unbind also
 * tells the player grain, while Forget does not.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Tidemarch.Contracts;
using Tidemarch.Server.Players;

namespace Tidemarch.Server.Hub;

/// <summary>The signed-in connections of this silo, and their observers. Observer subscriptions
/// live only in a grain's memory, so <see cref="RefreshAll"/> renews them now and then: after
/// the grain moved to another silo, it learns of the connection again.</summary>
public sealed class ConnectionRegistry(IGrainFactory grains, IHubContext<OnlineHub, IOnlineClient> hub, ILogger<ConnectionRegistry> log)
{
    private readonly ConcurrentDictionary<string, BoundConnection> bound = new();

    public int Count => bound.Count;

    /// <summary>
    /// A player with two connections here counts once.
    /// </summary>
    public int PlayerCount => bound.Values.Select(connection => connection.PlayerId).Distinct().Count();

    public BoundConnection? Find(string connectionId) => bound.GetValueOrDefault(connectionId);

    public async Task Bind(string connectionId, string playerId, string tokenDigest)
    {
        // A connection may sign in again, even as another player. Overwriting its entry would
        // leave the earlier observer reference and the earlier grain's subscription behind.
        await Unbind(connectionId);
        var observer = new ConnectionObserver(connectionId, hub, Forget);
        var reference = grains.CreateObjectReference<IPlayerObserver>(observer);
        var connection = new BoundConnection(connectionId, playerId, tokenDigest, observer, reference);
        // Entered before the grain is told, so that a SessionClosed arriving while Connect runs
        // finds an entry to remove.
        bound[connectionId] = connection;
        try
        {
            await grains.GetGrain<IPlayerGrain>(playerId).Connect(connectionId, tokenDigest, reference);
        }
        catch
        {
            // Forget and not Unbind, since a Disconnect call to a grain that has just failed could
            // throw and hide the first error.
            Forget(connectionId);
            throw;
        }
    }

    public async Task Unbind(string connectionId)
    {
        // TryRemove lets one caller win, so a second Unbind, or one for a connection that never
        // signed in, does nothing.
        if (bound.TryRemove(connectionId, out var connection))
        {
            grains.DeleteObjectReference<IPlayerObserver>(connection.Reference);
            await grains.GetGrain<IPlayerGrain>(connection.PlayerId).Disconnect(connectionId);
        }
    }

    public async Task RefreshAll()
    {
        // Values is a snapshot, so Forget can remove entries while the loop runs.
        foreach (var connection in bound.Values)
        {
            try
            {
                await grains.GetGrain<IPlayerGrain>(connection.PlayerId).Connect(connection.ConnectionId, connection.TokenDigest, connection.Reference);
            }
            catch (OnlineRefusal refusal)
            {
                // A refusal is final, so the entry goes and the client hears why; the failures
                // caught below keep the entry.
                Forget(connection.ConnectionId);
                await hub.Clients.Client(connection.ConnectionId).SessionClosed(refusal.Message);
            }
            catch (Exception failure) when (failure is TimeoutException or OrleansException)
            {
                log.LogWarning("Renewing {PlayerId}'s connection failed; the next round tries again: {Reason}", connection.PlayerId, failure.Message);
            }
        }
    }

    /// <summary>Drops a connection whose session the grain already ended.</summary>
    private void Forget(string connectionId)
    {
        if (bound.TryRemove(connectionId, out var connection))
            grains.DeleteObjectReference<IPlayerObserver>(connection.Reference);
    }
}
