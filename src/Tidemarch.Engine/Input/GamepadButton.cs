namespace Tidemarch.Engine.Input;

/// <summary>A gamepad's buttons, named by their place on the common layout (A below, B to its right).</summary>
public enum GamepadButton
{
    DPadUp = 0,
    DPadDown,
    DPadLeft,
    DPadRight,
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
}
