using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Tidemarch.Contracts;
using Tidemarch.Server.Players;

namespace Tidemarch.Server.Hub;

/// <summary>Runs before every hub method: the rate limits, then (for all but sign-in) the
/// connection's session, checked with its player grain on each call so that a sign-out or an
/// expiry holds at once on every connection. A call that reached a silo that has just died is
/// sent again (<see cref="FailoverRetry"/>). A refusal reaches the caller as "code: explanation"
/// and the log as a warning; a database that cannot be reached as "unavailable" and a warning; an
/// unexpected failure as "unavailable" and an error.</summary>
public sealed class OnlineHubFilter(ConnectionRegistry registry, CallLimits limits, IGrainFactory grains, ILogger<OnlineHubFilter> log) : IHubFilter
{
    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocation, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var method = invocation.HubMethodName;
        var address = CallerAddress.Of(invocation.Context);
        var connection = registry.Find(invocation.Context.ConnectionId);
        try
        {
            if (!limits.TryAddress(address))
                throw new OnlineRefusal(OnlineErrors.RateLimited, "too many calls from your address; slow down");
            if (method is nameof(IOnlineHub.SignIn) or nameof(IOnlineHub.Resume))
            {
                if (!limits.TrySignIn(address))
                    throw new OnlineRefusal(OnlineErrors.RateLimited, "too many sign-ins from your address; wait a moment");
            }
            else
            {
                if (connection is null)
                    throw new OnlineRefusal(OnlineErrors.NotSignedIn, "sign in first");
                if (!limits.TryAccount(connection.PlayerId))
                    throw new OnlineRefusal(OnlineErrors.RateLimited, "too many calls from your account; slow down");
                await FailoverRetry.Default.Run(async () =>
                {
                    await grains.GetGrain<IPlayerGrain>(connection.PlayerId).Authorize(connection.TokenDigest);
                    return true;
                });
            }
            return await FailoverRetry.Default.Run(() => next(invocation));
        }
        catch (OnlineRefusal refusal)
        {
            log.LogWarning("Refused {Method} from {Address} (player {PlayerId}): {Refusal}", method, address, connection?.PlayerId ?? "none", refusal.ToHubMessage());
            throw new HubException(refusal.ToHubMessage());
        }
        catch (Exception outage) when (StorageOutage.Caused(outage))
        {
            log.LogWarning("{Method} from {Address} failed on the database: {Failure}", method, address, outage.GetBaseException().Message);
            throw new HubException($"{OnlineErrors.Unavailable}: {StorageOutage.Explanation}");
        }
        catch (Exception failure) when (failure is not HubException)
        {
            log.LogError(failure, "{Method} from {Address} failed", method, address);
            throw new HubException($"{OnlineErrors.Unavailable}: the service could not complete that call; try again");
        }
    }
}
