using RlColor = Raylib_cs.Color;

namespace Tidemarch.Raylib.Rendering;

/// <summary>Turns the engine's float colours into Raylib's byte colours.</summary>
internal static class ColorConversion
{
    public static RlColor ToRaylib(this Tidemarch.Engine.Rendering.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static byte ToByte(float channel) => float.IsNaN(channel) ? (byte)0 : (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
