namespace Tidemarch.Engine.Events;

/// <summary>
/// A multicast event that brings a new subscriber up to date at once: right after adding the
/// handler it calls <c>replay</c> with that handler alone. With <c>locked</c> the subscription and
/// the replay happen inside one re-entrant lock, so a raise from another subscriber cannot slip
/// between them; unsubscribing takes the same lock.
/// </summary>
public sealed class ReplayEvent<THandler>
    where THandler : Delegate
{
    private readonly object gate = new();
    private readonly Action<THandler> replay;
    private readonly bool locked;
    private THandler? handlers;

    public ReplayEvent(Action<THandler> replay, bool locked = true)
    {
        this.replay = replay;
        this.locked = locked;
    }

    /// <summary>The current handler list, in subscription order, for the owner to invoke.</summary>
    public THandler? Handlers => Volatile.Read(ref handlers);

    public bool HasSubscribers => Volatile.Read(ref handlers) is not null;

    public void Subscribe(THandler handler)
    {
        if (locked)
        {
            lock (gate)
            {
                Swap(handler, add: true);
                replay(handler);
            }
        }
        else
        {
            Swap(handler, add: true);
            replay(handler);
        }
    }

    public void Unsubscribe(THandler handler)
    {
        if (locked)
        {
            lock (gate)
            {
                Swap(handler, add: false);
            }
        }
        else
        {
            Swap(handler, add: false);
        }
    }

    private void Swap(THandler handler, bool add)
    {
        THandler? seen;
        THandler? next;
        do
        {
            seen = Volatile.Read(ref handlers);
            next = (THandler?)(add ? Delegate.Combine(seen, handler) : Delegate.Remove(seen, handler));
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref handlers, next, seen), seen));
    }
}
