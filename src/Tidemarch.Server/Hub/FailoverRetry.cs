namespace Tidemarch.Server.Hub;

/// <summary>Runs a call again while the silo it reached is gone: until the cluster declares a dead
/// silo dead, calls to its grains fail, and a message that was rejected or never delivered did
/// nothing, so sending it again is safe. A call that timed out may have run, and is not repeated.</summary>
public sealed class FailoverRetry(TimeSpan patience, TimeSpan firstPause)
{
    public static readonly FailoverRetry Default = new(TimeSpan.FromSeconds(15), TimeSpan.FromMilliseconds(200));

    public async ValueTask<T> Run<T>(Func<ValueTask<T>> call)
    {
        var deadline = DateTime.UtcNow + patience;
        var pause = firstPause;
        while (true)
        {
            try
            {
                return await call();
            }
            catch (Exception failure) when (failure is SiloUnavailableException or OrleansMessageRejectionException && DateTime.UtcNow + pause < deadline)
            {
                await Task.Delay(pause);
                pause *= 2;
            }
        }
    }
}
