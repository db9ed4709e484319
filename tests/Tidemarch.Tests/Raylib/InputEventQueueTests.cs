/*
 * Checks InputEventQueue as a bounded first-in, first-out ring: order is kept when it wraps, and a
 * full queue refuses new events and remembers that it did. Take drains it by peeking and then
 * removing.
 */
using Tidemarch.Raylib.Input;

namespace Tidemarch.Tests.Raylib;

public sealed class InputEventQueueTests
{
    private static InputEvent Key(int code, bool down = true) => new(InputDevice.Keyboard, code, down);

    [Fact]
    public void Events_come_out_oldest_first_across_the_end_of_the_ring()
    {
        var queue = new InputEventQueue(3);
        queue.Add(Key(1));
        queue.Add(Key(2));
        // Removing two of three moves the start of the ring, so the next three events fill it
        // across its end.
        Take(queue, 2);
        queue.Add(Key(3));
        queue.Add(Key(4, down: false));
        queue.Add(Key(5));

        Assert.Equal([Key(3), Key(4, down: false), Key(5)], Take(queue, 3));
        Assert.False(queue.TryPeek(out _));
        Assert.False(queue.Overflowed);
    }

    [Fact]
    public void A_full_queue_keeps_what_it_has_drops_the_newest_and_says_so_once()
    {
        var queue = new InputEventQueue(2);
        queue.Add(Key(1));
        queue.Add(Key(2));
        // The capacity is two, so this third event is the one lost.
        queue.Add(Key(3));

        Assert.True(queue.Overflowed);
        Assert.Equal([Key(1), Key(2)], Take(queue, 2));
        Assert.True(queue.TakeOverflow());
        // TakeOverflow clears the flag as it reports it, so one overflow is told once.
        Assert.False(queue.TakeOverflow());
        queue.Add(Key(6));
        Assert.Equal([Key(6)], Take(queue, 1));
    }

    private static List<InputEvent> Take(InputEventQueue queue, int n)
    {
        var taken = new List<InputEvent>();
        for (int i = 0; i < n; i++)
        {
            Assert.True(queue.TryPeek(out InputEvent e));
            taken.Add(e);
            queue.RemoveFirst();
        }
        return taken;
    }
}
