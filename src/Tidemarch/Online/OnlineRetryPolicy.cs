using Microsoft.AspNetCore.SignalR.Client;

namespace Tidemarch.Online;

/// <summary>A dropped connection to the service is tried again for as long as the game runs: at once, then less often, at most every <see cref="MaxDelaySeconds"/>.</summary>
public sealed class OnlineRetryPolicy : IRetryPolicy
{
    public const double MaxDelaySeconds = 10;

    public TimeSpan? NextRetryDelay(RetryContext retryContext)
    {
        ArgumentNullException.ThrowIfNull(retryContext);
        return TimeSpan.FromSeconds(Math.Min(MaxDelaySeconds, retryContext.PreviousRetryCount * 2.0));
    }
}
