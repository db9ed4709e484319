using System.Numerics;

namespace Tidemarch.Engine.Input;

/// <summary>
/// What the input devices say in the current frame. A host (or a test) writes it before the frame;
/// the "down" and "up" edges last exactly one frame.
/// </summary>
public sealed class InputState
{
    private const int MouseButtons = 3;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly bool[] mouseHeld = new bool[MouseButtons];
    private readonly bool[] mousePressed = new bool[MouseButtons];
    private readonly bool[] mouseReleased = new bool[MouseButtons];
    private readonly List<Touch> touches = [];
    private readonly Dictionary<string, float> axes = [];

    /// <summary>The cursor in window pixels, from the top-left corner.</summary>
    public Vector2 mousePosition { get; set; }

    /// <summary>How far the cursor moved since the last frame, in pixels.</summary>
    public Vector2 mouseDelta { get; set; }

    public float mouseScrollDelta { get; set; }

    public int screenWidth { get; set; } = 1280;

    public int screenHeight { get; set; } = 720;

    /// <summary>The device's orientation from its gyroscope, where there is one.</summary>
    public Quaternion gyroAttitude { get; set; } = Quaternion.Identity;

    public bool gyroEnabled { get; set; }

    public bool anyKeyDown { get; private set; }

    public int touchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool GetKey(Key key) => held[(int)key];

    public bool GetKeyDown(Key key) => pressed[(int)key];

    public bool GetKeyUp(Key key) => released[(int)key];

    public bool GetMouseButton(int button) => mouseHeld[button];

    public bool GetMouseButtonDown(int button) => mousePressed[button];

    public bool GetMouseButtonUp(int button) => mouseReleased[button];

    /// <summary>True in the frame in which the primary fire button (the left mouse button) went down.</summary>
    public bool fireDown => mousePressed[0];

    public float GetAxis(string name) => axes.TryGetValue(name, out float value) ? value : 0f;

    public void SetAxis(string name, float value) => axes[name] = value;

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if (down && !held[k])
        {
            pressed[k] = true;
            anyKeyDown = true;
        }
        else if (!down && held[k])
        {
            released[k] = true;
        }
        held[k] = down;
    }

    public void SetMouseButton(int button, bool down)
    {
        if (down && !mouseHeld[button])
        {
            mousePressed[button] = true;
        }
        else if (!down && mouseHeld[button])
        {
            mouseReleased[button] = true;
        }
        mouseHeld[button] = down;
    }

    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        touches.Clear();
        foreach (Touch t in current)
        {
            touches.Add(t);
        }
    }

    /// <summary>Clears the one-frame edges; the world calls it after each frame.</summary>
    internal void EndFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        anyKeyDown = false;
        mouseDelta = Vector2.Zero;
        mouseScrollDelta = 0;
    }
}
