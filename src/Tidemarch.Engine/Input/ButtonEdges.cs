namespace Tidemarch.Engine.Input;

/// <summary>
/// One device's buttons: which are held, and which went down or up this frame. A button pressed
/// and released before a frame saw the press reads as down and held in that frame and goes up in
/// the next, so no tap is lost.
/// </summary>
internal sealed class ButtonEdges
{
    private readonly bool[] held;
    private readonly bool[] pressed;
    private readonly bool[] released;
    private readonly bool[] releaseNextFrame;

    public ButtonEdges(int count)
    {
        held = new bool[count];
        pressed = new bool[count];
        released = new bool[count];
        releaseNextFrame = new bool[count];
    }

    public bool Held(int i) => held[i];

    public bool Down(int i) => pressed[i];

    public bool Up(int i) => released[i];

    /// <summary>Applies one press or release; true when it made a "down" edge.</summary>
    public bool Set(int i, bool down)
    {
        if (down)
        {
            if (releaseNextFrame[i])
            {
                // Pressed again before any frame saw the first press: one press, still held.
                releaseNextFrame[i] = false;
                return false;
            }
            if (held[i])
            {
                return false;
            }
            held[i] = true;
            pressed[i] = true;
            return true;
        }
        if (!held[i])
        {
            return false;
        }
        if (pressed[i])
        {
            // Its "down" edge has not been seen through a whole frame yet; the "up" follows in the next.
            releaseNextFrame[i] = true;
            return false;
        }
        held[i] = false;
        released[i] = true;
        return false;
    }

    /// <summary>Lets go of every button at once, as when the device goes away.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < held.Length; i++)
        {
            Set(i, false);
        }
    }

    /// <summary>Clears the one-frame edges and lets a tap's held-back release go up.</summary>
    public void EndFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        for (int i = 0; i < releaseNextFrame.Length; i++)
        {
            if (releaseNextFrame[i])
            {
                releaseNextFrame[i] = false;
                held[i] = false;
                released[i] = true;
            }
        }
    }
}
