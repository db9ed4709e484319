namespace Tidemarch.Diagnostics;

/// <summary>
/// Hands log messages from the threads that log to the main thread. Any thread may add; the
/// oldest messages are dropped beyond the capacity. One lock guards the messages and the flag
/// that says something arrived; the main thread holds it only to take or copy them.
/// </summary>
public sealed class LogMessageBuffer
{
    private readonly object gate = new();
    private readonly Queue<LogMessage> messages;
    private bool dirty;

    public LogMessageBuffer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        this.capacity = capacity;
        messages = new Queue<LogMessage>(capacity + 1);
    }

    public int capacity { get; }

    public void Add(LogMessage message)
    {
        lock (gate)
        {
            dirty = true;
            messages.Enqueue(message);
            while (messages.Count > capacity)
            {
                messages.Dequeue();
            }
        }
    }

    /// <summary>Moves every held message, oldest first, to the end of <paramref name="into"/>; false when none arrived since the last take.</summary>
    public bool TakeAll(List<LogMessage> into)
    {
        lock (gate)
        {
            if (!dirty)
            {
                return false;
            }
            foreach (LogMessage message in messages)
            {
                into.Add(message);
            }
            messages.Clear();
            dirty = false;
            return true;
        }
    }
}
