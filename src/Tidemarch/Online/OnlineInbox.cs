using System.Collections.Concurrent;

namespace Tidemarch.Online;

/// <summary>
/// What the service's connection hands the game from its own threads (the service's calls, the
/// answers to the game's calls, the connection's drops and returns), queued in arrival order and
/// carried out on the game's main thread when the frame's network phase drains it.
/// </summary>
public sealed class OnlineInbox
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Items waiting for the next drain.</summary>
    public int Count => queue.Count;

    /// <summary>Queues <paramref name="work"/> from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
    }

    /// <summary>Carries out what waits, in order, on the calling thread; answers how many ran. An empty inbox costs nothing.</summary>
    public int Drain()
    {
        int ran = 0;
        while (queue.TryDequeue(out Action? work))
        {
            work();
            ran++;
        }
        return ran;
    }
}
