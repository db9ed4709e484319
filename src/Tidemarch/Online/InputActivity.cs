using System.Numerics;
using Tidemarch.Engine.Input;

namespace Tidemarch.Online;

/// <summary>Whether a frame's input shows a person at the game: a key or button pressed, the mouse moved or scrolled, a touch.</summary>
public static class InputActivity
{
    public static bool Seen(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.AnyKeyDown || input.MouseDelta != Vector2.Zero || input.MouseScrollDelta != 0 || input.TouchCount > 0
            || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1) || input.GetMouseButtonDown(2);
    }
}
