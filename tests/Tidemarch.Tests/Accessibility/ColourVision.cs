using System.Numerics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Tests.Accessibility;

/// <summary>
/// How a colour looks to eyes without one kind of cone, by the simulation matrices of Machado,
/// Oliveira and Fernandes (2009) at full severity, applied to linear RGB; and in grey, by its
/// luma. Distances are CIE 1976 ΔE in CIELAB (D65), where about 2 is just noticeable and 20
/// reads at a glance.
/// </summary>
public static class ColourVision
{
    public enum Vision
    {
        Typical,
        Protanopia,
        Deuteranopia,
        Tritanopia,
        Grey,
    }

    private static readonly Matrix4x4 Protan = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f);
    private static readonly Matrix4x4 Deutan = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f);
    private static readonly Matrix4x4 Tritan = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f);

    /// <summary>The colour (sRGB, opaque) as seen with <paramref name="vision"/>.</summary>
    public static Vector3 Seen(Color colour, Vision vision)
    {
        var linear = new Vector3(ToLinear(colour.R), ToLinear(colour.G), ToLinear(colour.B));
        Vector3 seen = vision switch
        {
            Vision.Typical => linear,
            Vision.Protanopia => Apply(Protan, linear),
            Vision.Deuteranopia => Apply(Deutan, linear),
            Vision.Tritanopia => Apply(Tritan, linear),
            Vision.Grey => new Vector3(Luminance(linear)),
            _ => throw new ArgumentOutOfRangeException(nameof(vision)),
        };
        return Vector3.Clamp(seen, Vector3.Zero, Vector3.One);
    }

    /// <summary>ΔE between two linear colours.</summary>
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(Lab(a), Lab(b));

    /// <summary><paramref name="top"/> laid over <paramref name="under"/> with its own opacity, as the renderer blends.</summary>
    public static Color Over(Color top, Color under) => new(
        top.A * top.R + (1 - top.A) * under.R,
        top.A * top.G + (1 - top.A) * under.G,
        top.A * top.B + (1 - top.A) * under.B);

    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i)
        => new(a, b, c, 0, d, e, f, 0, g, h, i, 0, 0, 0, 0, 1);

    private static Vector3 Apply(Matrix4x4 m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z);

    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Luminance(Vector3 linear) => 0.2126f * linear.X + 0.7152f * linear.Y + 0.0722f * linear.Z;

    private static Vector3 Lab(Vector3 linear)
    {
        float x = (0.4124f * linear.X + 0.3576f * linear.Y + 0.1805f * linear.Z) / 0.95047f;
        float y = Luminance(linear);
        float z = (0.0193f * linear.X + 0.1192f * linear.Y + 0.9505f * linear.Z) / 1.08883f;
        float fx = F(x);
        float fy = F(y);
        float fz = F(z);
        return new Vector3(116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    private static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
}
