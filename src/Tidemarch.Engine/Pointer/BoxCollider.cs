using System.Numerics;

namespace Tidemarch.Engine.Pointer;

/// <summary>A box in its node's local space that rays and the pointer can hit.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>A trigger volume reports overlaps instead of blocking; rays hit it only when asked.</summary>
    public bool IsTrigger { get; set; }

    protected override void OnEnable() => World.Physics.Register(this);

    protected override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>The distance along the ray to the box, if the ray meets it.</summary>
    public bool Intersect(in Ray ray, out float distance)
    {
        distance = 0;
        Matrix4x4 toWorld = Node.LocalToWorldMatrix;
        Matrix4x4 toLocal = Node.WorldToLocalMatrix;
        Vector3 o = Vector3.Transform(ray.Origin, toLocal);
        Vector3 d = Vector3.TransformNormal(ray.Direction, toLocal);
        Vector3 half = Size * 0.5f;
        Vector3 min = Center - half;
        Vector3 max = Center + half;
        float tNear = float.NegativeInfinity;
        float tFar = float.PositiveInfinity;
        if (!Slab(o.X, d.X, min.X, max.X, ref tNear, ref tFar)
            || !Slab(o.Y, d.Y, min.Y, max.Y, ref tNear, ref tFar)
            || !Slab(o.Z, d.Z, min.Z, max.Z, ref tNear, ref tFar)
            || tFar < 0)
        {
            return false;
        }
        float t = tNear >= 0 ? tNear : 0;
        // Local parameter t maps to world distance through the scale of the local direction.
        Vector3 localHit = o + d * t;
        distance = Vector3.Distance(ray.Origin, Vector3.Transform(localHit, toWorld));
        return true;
    }

    private static bool Slab(float origin, float dir, float min, float max, ref float tNear, ref float tFar)
    {
        if (MathF.Abs(dir) < 1e-12f)
        {
            return origin >= min && origin <= max;
        }
        float t1 = (min - origin) / dir;
        float t2 = (max - origin) / dir;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        tNear = MathF.Max(tNear, t1);
        tFar = MathF.Min(tFar, t2);
        return tNear <= tFar;
    }
}
