using System.Numerics;

namespace Tidemarch.Engine.Pointer;

/// <summary>A half-line in world space; the direction is kept at unit length.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : -Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>The ray from <paramref name="from"/> through <paramref name="through"/>.</summary>
    public static Ray Towards(Vector3 from, Vector3 through) => new(from, through - from);
}
