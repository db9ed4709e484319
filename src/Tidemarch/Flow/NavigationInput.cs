using Tidemarch.Engine;
using Tidemarch.Engine.Input;

namespace Tidemarch.Flow;

/// <summary>
/// What the keyboard and the gamepad ask of the focus, the fleet placement and the aim in this
/// frame, read once a frame whoever asks first. A direction held (an arrow, the D-pad, the left
/// stick) steps at once and then repeats, as a key held in a text field does. The arrow keys are
/// the developer's camera keys while developer mode is on, and step nothing then.
/// </summary>
public sealed class NavigationInput
{
    /// <summary>How far the stick must lean before it counts as a direction.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>A held direction waits this long before it repeats, then repeats at <see cref="RepeatSeconds"/>.</summary>
    public const float RepeatDelaySeconds = 0.4f;

    public const float RepeatSeconds = 0.12f;

    private long readFrame = -1;
    private int heldX;
    private int heldY;
    private double nextRepeat;

    /// <summary>This world's reader, made at its first use.</summary>
    public static NavigationInput For(World world) => world.Services.GetOrAdd(static () => new NavigationInput());

    /// <summary>One step this frame: x right, y down (the grid's rows count downwards); zero when none.</summary>
    public int stepX { get; private set; }

    public int stepY { get; private set; }

    /// <summary>Tab: forward, or backward with Shift; 0 when not pressed.</summary>
    public int tab { get; private set; }

    /// <summary>Enter, Space or the gamepad's A went down.</summary>
    public bool press { get; private set; }

    /// <summary>The gamepad's B went down.</summary>
    public bool back { get; private set; }

    /// <summary>The key or a shoulder button that turns a boat went down.</summary>
    public bool turn { get; private set; }

    /// <summary>The key or button that picks the next boat went down.</summary>
    public bool nextBoat { get; private set; }

    /// <summary>Told by the focus: a button shows it, so a press goes there.</summary>
    public bool focusShown { get; set; }

    /// <summary>Told by the placement: a boat is picked up by keys, so a press puts it down.</summary>
    public bool boatPicked { get; set; }

    /// <summary>Whether a boat was picked up as the frame began; every reader of the frame goes by this, whatever the frame changes.</summary>
    public bool boatHeld { get; private set; }

    /// <summary>A press has a taker this frame other than a button's own shortcut, which then stands aside.</summary>
    public bool PressClaimed(World world)
    {
        Read(world);
        return focusAtRead || boatHeld;
    }

    private bool focusAtRead;

    public const Key NextBoatKey = Key.N;

    public const Key TurnBoatKey = Key.Z;

    /// <summary>Reads the frame's devices, once per frame.</summary>
    public NavigationInput Read(World world)
    {
        if (readFrame == world.Time.FrameCount)
        {
            return this;
        }
        readFrame = world.Time.FrameCount;
        boatHeld = boatPicked;
        focusAtRead = focusShown;
        InputState input = world.Input;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        tab = input.GetKeyDown(Key.Tab) ? (shift ? -1 : 1) : 0;
        // Alt+Enter is the desktop's: it fills the screen.
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        press = (!alt && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)))
            || input.GetGamepadButtonDown(GamepadButton.A);
        back = input.GetGamepadButtonDown(GamepadButton.B);
        turn = input.GetKeyDown(TurnBoatKey) || input.GetGamepadButtonDown(GamepadButton.LeftShoulder)
            || input.GetGamepadButtonDown(GamepadButton.RightShoulder);
        nextBoat = input.GetKeyDown(NextBoatKey) || input.GetGamepadButtonDown(GamepadButton.Y);
        bool arrows = !(world.Services.Find<GameMaster>()?.DEV_MODE ?? false);
        int x = Direction(arrows && input.GetKey(Key.LeftArrow), arrows && input.GetKey(Key.RightArrow),
            input.GetGamepadButton(GamepadButton.DPadLeft), input.GetGamepadButton(GamepadButton.DPadRight), input.GetGamepadAxis(GamepadAxis.LeftX));
        int y = Direction(arrows && input.GetKey(Key.UpArrow), arrows && input.GetKey(Key.DownArrow),
            input.GetGamepadButton(GamepadButton.DPadUp), input.GetGamepadButton(GamepadButton.DPadDown), input.GetGamepadAxis(GamepadAxis.LeftY));
        Repeat(x, y, world.Time.UnscaledTime);
        return this;
    }

    /// <summary>Steps when a direction is first held, then again each time its repeat falls due.</summary>
    private void Repeat(int x, int y, double now)
    {
        stepX = 0;
        stepY = 0;
        if (x == 0 && y == 0)
        {
            heldX = 0;
            heldY = 0;
            return;
        }
        if (x != heldX || y != heldY)
        {
            heldX = x;
            heldY = y;
            nextRepeat = now + RepeatDelaySeconds;
        }
        else if (now >= nextRepeat)
        {
            nextRepeat = now + RepeatSeconds;
        }
        else
        {
            return;
        }
        stepX = x;
        stepY = y;
    }

    private static int Direction(bool negativeKey, bool positiveKey, bool negativePad, bool positivePad, float stick)
        => (positiveKey || positivePad || stick >= StickThreshold ? 1 : 0) - (negativeKey || negativePad || stick <= -StickThreshold ? 1 : 0);
}
