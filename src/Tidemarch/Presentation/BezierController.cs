using System.Numerics;
using Tidemarch.Engine;

namespace Tidemarch.Presentation;

/// <summary>
/// A cubic curve through four control points, t0 to t3, that its template hangs below it. Everything
/// is computed from their world positions, so the curve can be placed and turned as a whole.
/// </summary>
public sealed class BezierController : Component
{
    /// <summary>The control points t0 to t3, in order.</summary>
    public Node[] controlPoints { get; set; } = [];

    public Node t0 => ControlPoint(0);

    public Node t1 => ControlPoint(1);

    public Node t2 => ControlPoint(2);

    public Node t3 => ControlPoint(3);

    public Vector3 GetPoint(float t) => GetPoint(t0.Position, t1.Position, t2.Position, t3.Position, t);

    /// <summary>The first derivative, in world units per unit of t.</summary>
    public Vector3 GetVelocity(float t) => GetFirstDerivative(t0.Position, t1.Position, t2.Position, t3.Position, t);

    private Node ControlPoint(int index) => index < controlPoints.Length
        ? controlPoints[index]
        : throw new InvalidOperationException($"The curve '{Node.Name}' has no control point t{index}");

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }
}
