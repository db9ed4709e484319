using System.Threading.RateLimiting;
using Tidemarch.Server.Hosting;

namespace Tidemarch.Server.Hub;

/// <summary>Token buckets per account and per address, so one flooding player or machine is
/// refused while everyone else is served. Sign-ins have a bucket of their own per address: they
/// are the calls that guess secrets.</summary>
public sealed class CallLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string> calls;
    private readonly PartitionedRateLimiter<string> signIns;

    public CallLimits(ServerOptions options)
    {
        calls = Buckets(key => key.StartsWith("account:", StringComparison.Ordinal) ? options.CallsPerAccount : options.CallsPerAddress);
        signIns = Buckets(_ => options.SignInsPerAddress);
    }

    public bool TryAccount(string playerId) => calls.AttemptAcquire("account:" + playerId).IsAcquired;

    public bool TryAddress(string address) => calls.AttemptAcquire("address:" + address).IsAcquired;

    public bool TrySignIn(string address) => signIns.AttemptAcquire(address).IsAcquired;

    public void Dispose()
    {
        calls.Dispose();
        signIns.Dispose();
    }

    private static PartitionedRateLimiter<string> Buckets(Func<string, int> perSecond) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = perSecond(key) * 2,
            TokensPerPeriod = perSecond(key),
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
}
