/*
 * Repeats a check until it holds or Patience runs out, then throws a TimeoutException naming what
 * was awaited. Until takes a plain condition, while UntilValue reads asynchronously and returns
 * the value that passed.
 */
namespace Tidemarch.Server.Tests.Support;

/// <summary>Waits on a condition the service reports, in short steps and for a bounded time.</summary>
public static class Poll
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    public static async Task Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        // The condition is tested before the deadline, so one that already holds returns without
        // any delay.
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Waited {Patience.TotalSeconds:0} s for {what}");
            await Task.Delay(10);
        }
    }

    public static async Task<T> UntilValue<T>(Func<Task<T>> read, Func<T, bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            var value = await read();
            if (condition(value))
                return value;
            // The deadline is looked at only between reads; it does not interrupt a read that
            // hangs.
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Waited {Patience.TotalSeconds:0} s for {what}");
            await Task.Delay(20);
        }
    }
}
