namespace Tidemarch.Raylib.Input;

/// <summary>
/// One press or release as the window reported it. <see cref="Code"/> is the window's number for
/// the key (the same as Raylib's key numbers) or the mouse button (0 left, 1 right, 2 middle).
/// </summary>
internal readonly record struct InputEvent(InputDevice Device, int Code, bool Down);
