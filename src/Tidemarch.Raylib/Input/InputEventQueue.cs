namespace Tidemarch.Raylib.Input;

/// <summary>
/// The presses and releases reported since they were last taken, oldest first, in a ring that is
/// allocated once, so recording one allocates nothing. When the ring is full a further event is
/// dropped and the queue remembers that it overflowed.
/// </summary>
internal sealed class InputEventQueue
{
    private readonly InputEvent[] ring;
    private int head;

    public InputEventQueue(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ring = new InputEvent[capacity];
    }

    public int count { get; private set; }

    /// <summary>Whether an event was dropped since the mark was last taken.</summary>
    public bool overflowed { get; private set; }

    public void Add(in InputEvent e)
    {
        if (count == ring.Length)
        {
            overflowed = true;
            return;
        }
        ring[(head + count) % ring.Length] = e;
        count++;
    }

    /// <summary>The oldest event, left in the queue.</summary>
    public bool TryPeek(out InputEvent e)
    {
        e = count > 0 ? ring[head] : default;
        return count > 0;
    }

    public void RemoveFirst()
    {
        if (count == 0)
        {
            throw new InvalidOperationException("The input event queue is empty");
        }
        head = (head + 1) % ring.Length;
        count--;
    }

    /// <summary>Clears the overflow mark; true when it was set.</summary>
    public bool TakeOverflow()
    {
        bool was = overflowed;
        overflowed = false;
        return was;
    }
}
