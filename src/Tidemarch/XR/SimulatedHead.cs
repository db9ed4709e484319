using System.Numerics;
using Tidemarch.Engine.Input;

namespace Tidemarch.XR;

/// <summary>
/// Stands in for the headset's head tracking on the desktop: the cursor's place in the window
/// turns the head, the middle of the window looking straight ahead.
/// </summary>
public sealed class SimulatedHead
{
    /// <summary>Degrees of yaw from one edge of the window to the other.</summary>
    public const float YawRange = 150f;

    /// <summary>Degrees of pitch from the top of the window to the bottom.</summary>
    public const float PitchRange = 90f;

    public Quaternion Orientation(InputState input)
    {
        float x = input.ScreenWidth > 0 ? input.MousePosition.X / input.ScreenWidth - 0.5f : 0f;
        float y = input.ScreenHeight > 0 ? input.MousePosition.Y / input.ScreenHeight - 0.5f : 0f;
        float yaw = -Math.Clamp(x, -0.5f, 0.5f) * YawRange * MathF.PI / 180f;
        float pitch = -Math.Clamp(y, -0.5f, 0.5f) * PitchRange * MathF.PI / 180f;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
    }
}
