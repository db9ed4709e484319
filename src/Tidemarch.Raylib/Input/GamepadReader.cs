using Tidemarch.Engine.Input;
using Rl = Raylib_cs.Raylib;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Tidemarch.Raylib.Input;

/// <summary>
/// Reads the first gamepad the window knows of into the input state, once a frame. Looked for
/// afresh every frame, so one plugged in mid-game works at once and one pulled out lets go.
/// </summary>
internal static class GamepadReader
{
    // The window system numbers up to four pads; the first one found plays.
    private const int Slots = 4;

    private static readonly (GamepadButton ours, RlButton raylib)[] Buttons =
    [
        (GamepadButton.DPadUp, RlButton.LeftFaceUp),
        (GamepadButton.DPadDown, RlButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RlButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RlButton.LeftFaceRight),
        (GamepadButton.A, RlButton.RightFaceDown),
        (GamepadButton.B, RlButton.RightFaceRight),
        (GamepadButton.X, RlButton.RightFaceLeft),
        (GamepadButton.Y, RlButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (GamepadButton.Back, RlButton.MiddleLeft),
        (GamepadButton.Start, RlButton.MiddleRight),
    ];

    public static void Apply(InputState input)
    {
        int pad = FirstAvailable();
        if (pad < 0)
        {
            if (input.GamepadConnected)
            {
                input.SetGamepadConnected(false);
            }
            return;
        }
        if (!input.GamepadConnected)
        {
            input.SetGamepadConnected(true);
        }
        foreach ((GamepadButton ours, RlButton raylib) in Buttons)
        {
            input.SetGamepadButton(ours, Rl.IsGamepadButtonDown(pad, raylib));
        }
        input.SetGamepadAxis(GamepadAxis.LeftX, Rl.GetGamepadAxisMovement(pad, RlAxis.LeftX));
        input.SetGamepadAxis(GamepadAxis.LeftY, Rl.GetGamepadAxisMovement(pad, RlAxis.LeftY));
    }

    private static int FirstAvailable()
    {
        for (int pad = 0; pad < Slots; pad++)
        {
            if (Rl.IsGamepadAvailable(pad))
            {
                return pad;
            }
        }
        return -1;
    }
}
