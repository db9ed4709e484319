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

    public int Count { get; private set; }

    /// <summary>Whether an event was dropped since the mark was last taken.</summary>
    public bool Overflowed { get; private set; }

    public void Add(in InputEvent e)
    {
        if (Count == ring.Length)
        {
            Overflowed = true;
            return;
        }
        ring[(head + Count) % ring.Length] = e;
        Count++;
    }

    /// <summary>The oldest event, left in the queue.</summary>
    public bool TryPeek(out InputEvent e)
    {
        e = Count > 0 ? ring[head] : default;
        return Count > 0;
    }

    public void RemoveFirst()
    {
        if (Count == 0)
        {
            throw new InvalidOperationException("The input event queue is empty");
        }
        head = (head + 1) % ring.Length;
        Count--;
    }

    /// <summary>Clears the overflow mark; true when it was set.</summary>
    public bool TakeOverflow()
    {
        bool was = Overflowed;
        Overflowed = false;
        return was;
    }
}
