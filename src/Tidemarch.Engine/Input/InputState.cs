using System.Numerics;

namespace Tidemarch.Engine.Input;

/// <summary>
/// What the input devices say in the current frame. A host (or a test) writes it before the frame;
/// the "down" and "up" edges last exactly one frame. A key or button pressed and released before
/// a frame saw the press (a quick tap inside one slow frame) reads as down and held in that frame
/// and goes up in the next, so no tap is lost.
/// </summary>
public sealed class InputState
{
    private const int MouseButtons = 3;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly bool[] releaseNextFrame = new bool[KeyCount];
    private readonly bool[] mouseHeld = new bool[MouseButtons];
    private readonly bool[] mousePressed = new bool[MouseButtons];
    private readonly bool[] mouseReleased = new bool[MouseButtons];
    private readonly bool[] mouseReleaseNextFrame = new bool[MouseButtons];
    private readonly List<Touch> touches = [];
    private readonly Dictionary<string, float> axes = [];

    /// <summary>The cursor in window pixels, from the top-left corner.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>How far the cursor moved since the last frame, in pixels.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Pixels of cursor movement in one unit of <see cref="MouseMovement"/>.</summary>
    public const float PixelsPerMouseUnit = 10f;

    /// <summary>
    /// The mouse's movement this frame as the "Mouse X" and "Mouse Y" axes: right and up are
    /// positive, one unit for every <see cref="PixelsPerMouseUnit"/> pixels.
    /// </summary>
    public Vector2 MouseMovement => new(MouseDelta.X / PixelsPerMouseUnit, -MouseDelta.Y / PixelsPerMouseUnit);

    /// <summary>Asked by the game: the cursor hidden and held in the window, its movement still read. The host applies it.</summary>
    public bool CursorLocked { get; set; }

    public float MouseScrollDelta { get; set; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>
    /// A device held upright with its screen towards the player, looking north: what a host without
    /// a gyroscope reports, so a simulated phone looks ahead.
    /// </summary>
    public static readonly Quaternion UprightAttitude = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>The device's orientation from its gyroscope, in the sensor's axes: x east, y north, z up.</summary>
    public Quaternion GyroAttitude { get; set; } = UprightAttitude;

    public bool GyroEnabled { get; set; }

    /// <summary>Asked by the game: the motion sensors' readings turned to follow the screen's orientation.</summary>
    public bool CompensateSensors { get; set; }

    public bool AnyKeyDown { get; private set; }

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool GetKey(Key key) => held[(int)key];

    public bool GetKeyDown(Key key) => pressed[(int)key];

    public bool GetKeyUp(Key key) => released[(int)key];

    public bool GetMouseButton(int button) => mouseHeld[button];

    public bool GetMouseButtonDown(int button) => mousePressed[button];

    public bool GetMouseButtonUp(int button) => mouseReleased[button];

    /// <summary>True in the frame in which the primary fire button (the left mouse button) went down.</summary>
    public bool FireDown => mousePressed[0];

    public float GetAxis(string name) => axes.TryGetValue(name, out float value) ? value : 0f;

    public void SetAxis(string name, float value) => axes[name] = value;

    /// <summary>Feeds a press or release, in the order they happened; a release right after its press goes up a frame later.</summary>
    public void SetKey(Key key, bool down)
    {
        if (Change((int)key, down, held, pressed, released, releaseNextFrame))
        {
            AnyKeyDown = true;
        }
    }

    /// <summary>Feeds a press or release of mouse button 0 (left), 1 (right) or 2 (middle).</summary>
    public void SetMouseButton(int button, bool down) => Change(button, down, mouseHeld, mousePressed, mouseReleased, mouseReleaseNextFrame);

    public void SetTouches(ReadOnlySpan<Touch> current)
    {
        touches.Clear();
        foreach (Touch t in current)
        {
            touches.Add(t);
        }
    }

    /// <summary>Clears the one-frame edges and lets a tap's held-back release go up; the world calls it after each frame.</summary>
    internal void EndFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        AnyKeyDown = false;
        MouseDelta = Vector2.Zero;
        MouseScrollDelta = 0;
        ReleaseDeferred(held, released, releaseNextFrame);
        ReleaseDeferred(mouseHeld, mouseReleased, mouseReleaseNextFrame);
    }

    /// <summary>Applies one press or release; true when it made a "down" edge.</summary>
    private static bool Change(int i, bool down, bool[] isHeld, bool[] wentDown, bool[] wentUp, bool[] upNextFrame)
    {
        if (down)
        {
            if (upNextFrame[i])
            {
                // Pressed again before any frame saw the first press: one press, still held.
                upNextFrame[i] = false;
                return false;
            }
            if (isHeld[i])
            {
                return false;
            }
            isHeld[i] = true;
            wentDown[i] = true;
            return true;
        }
        if (!isHeld[i])
        {
            return false;
        }
        if (wentDown[i])
        {
            // Its "down" edge has not been seen through a whole frame yet; the "up" follows in the next.
            upNextFrame[i] = true;
            return false;
        }
        isHeld[i] = false;
        wentUp[i] = true;
        return false;
    }

    private static void ReleaseDeferred(bool[] isHeld, bool[] wentUp, bool[] upNextFrame)
    {
        for (int i = 0; i < upNextFrame.Length; i++)
        {
            if (upNextFrame[i])
            {
                upNextFrame[i] = false;
                isHeld[i] = false;
                wentUp[i] = true;
            }
        }
    }
}
