namespace Tidemarch.Server;

/// <summary>The time the grains go by: token expiry, chat rates, invitation lapses, queue waits.
/// Its own type rather than the silo's TimeProvider, so a test can move it on without moving
/// Orleans' own clock, which keeps the cluster's membership.</summary>
public sealed class ServiceClock(TimeProvider time)
{
    public static readonly ServiceClock System = new(TimeProvider.System);

    public DateTimeOffset Now => time.GetUtcNow();
}
