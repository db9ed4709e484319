using Tidemarch.Engine;
using Tidemarch.Engine.Input;

namespace Tidemarch.Raylib.Input;

/// <summary>
/// Hands the queued presses and releases to a world's input in the order they happened, once a
/// frame before the frame runs. The engine shows a press and release of one frame as down in that
/// frame and up in the next; a further event of a key or button that was already tapped in this
/// batch therefore waits, with all that came after it, for the next frame, so no tap is lost.
/// </summary>
internal sealed class InputEventFeed
{
    private const int MouseButtons = 3;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    // Per key, then per mouse button: the batch in which it last went down, and the one in which it went down and up again.
    private readonly int[] pressedIn = new int[KeyCount + MouseButtons];
    private readonly int[] tappedIn = new int[KeyCount + MouseButtons];
    private int batch;

    public void Apply(InputEventQueue queue, World world)
    {
        batch++;
        while (queue.TryPeek(out InputEvent e))
        {
            int slot = Slot(e);
            if (slot >= 0 && tappedIn[slot] == batch)
            {
                return;
            }
            queue.RemoveFirst();
            if (slot < 0)
            {
                continue;
            }
            if (e.Down)
            {
                pressedIn[slot] = batch;
            }
            else if (pressedIn[slot] == batch)
            {
                tappedIn[slot] = batch;
            }
            Send(e, slot, world);
        }
    }

    /// <summary>The key's or button's place in the batch marks; -1 for one the engine has no name for.</summary>
    private static int Slot(in InputEvent e)
    {
        if (e.Device == InputDevice.Keyboard)
        {
            return KeyMap.TryFromRaylib(e.Code, out Key key) ? (int)key : -1;
        }
        return e.Code is >= 0 and < MouseButtons ? KeyCount + e.Code : -1;
    }

    private static void Send(in InputEvent e, int slot, World world)
    {
        if (slot < KeyCount)
        {
            world.Input.SetKey((Key)slot, e.Down);
            return;
        }
        world.Input.SetMouseButton(e.Code, e.Down);
        // The left button is the pointer's, unless a built-in player drives the pointer.
        if (e.Code == 0 && !world.Pointer.IsScripted)
        {
            world.Pointer.SetButton(e.Down);
        }
    }
}
