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
    private static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private readonly ButtonEdges keys = new(KeyCount);
    private readonly ButtonEdges mouse = new(MouseButtons);
    private readonly ButtonEdges gamepad = new(GamepadButtonCount);
    private readonly float[] gamepadAxes = new float[Enum.GetValues<GamepadAxis>().Length];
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

    public bool GetKey(Key key) => keys.Held((int)key);

    public bool GetKeyDown(Key key) => keys.Down((int)key);

    public bool GetKeyUp(Key key) => keys.Up((int)key);

    public bool GetMouseButton(int button) => mouse.Held(button);

    public bool GetMouseButtonDown(int button) => mouse.Down(button);

    public bool GetMouseButtonUp(int button) => mouse.Up(button);

    /// <summary>True in the frame in which the primary fire button (the left mouse button) went down.</summary>
    public bool FireDown => mouse.Down(0);

    /// <summary>Whether a gamepad is plugged in; its buttons and stick read as let go while none is.</summary>
    public bool GamepadConnected { get; private set; }

    public bool GetGamepadButton(GamepadButton button) => gamepad.Held((int)button);

    public bool GetGamepadButtonDown(GamepadButton button) => gamepad.Down((int)button);

    public bool GetGamepadButtonUp(GamepadButton button) => gamepad.Up((int)button);

    public float GetGamepadAxis(GamepadAxis axis) => gamepadAxes[(int)axis];

    /// <summary>A gamepad was plugged in or pulled out; pulling it out lets go of its buttons and centres its stick.</summary>
    public void SetGamepadConnected(bool connected)
    {
        GamepadConnected = connected;
        if (!connected)
        {
            gamepad.ReleaseAll();
            Array.Clear(gamepadAxes);
        }
    }

    /// <summary>Feeds a press or release of a gamepad button, in the order they happened; ignored while no gamepad is plugged in.</summary>
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (GamepadConnected)
        {
            gamepad.Set((int)button, down);
        }
    }

    /// <summary>Sets a stick axis, clamped to [-1, 1]; ignored while no gamepad is plugged in.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if (GamepadConnected)
        {
            gamepadAxes[(int)axis] = Math.Clamp(value, -1f, 1f);
        }
    }

    public float GetAxis(string name) => axes.TryGetValue(name, out float value) ? value : 0f;

    public void SetAxis(string name, float value) => axes[name] = value;

    /// <summary>Feeds a press or release, in the order they happened; a release right after its press goes up a frame later.</summary>
    public void SetKey(Key key, bool down)
    {
        if (keys.Set((int)key, down))
        {
            AnyKeyDown = true;
        }
    }

    /// <summary>Feeds a press or release of mouse button 0 (left), 1 (right) or 2 (middle).</summary>
    public void SetMouseButton(int button, bool down) => mouse.Set(button, down);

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
        keys.EndFrame();
        mouse.EndFrame();
        gamepad.EndFrame();
        AnyKeyDown = false;
        MouseDelta = Vector2.Zero;
        MouseScrollDelta = 0;
    }
}
