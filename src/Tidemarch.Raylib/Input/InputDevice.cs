namespace Tidemarch.Raylib.Input;

/// <summary>Which device a queued press or release came from.</summary>
internal enum InputDevice
{
    Keyboard = 0,
    Mouse = 1,
}
