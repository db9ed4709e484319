namespace Tidemarch.Engine.Input;

/// <summary>A gamepad stick's axes: right and down are positive, from -1 to 1.</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
}
