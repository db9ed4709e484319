using System.Numerics;

namespace Tidemarch.Engine.Rendering;

/// <summary>
/// A polyline drawn as a ribbon that faces the camera, its width and colour blending from the
/// first point to the last.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] points = [];

    public int positionCount
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > points.Length)
            {
                Array.Resize(ref points, Math.Max(value, points.Length * 2));
            }
            field = value;
        }
    }

    public ReadOnlySpan<Vector3> positions => points.AsSpan(0, positionCount);

    public float startWidth { get; set; } = 0.05f;

    public float endWidth { get; set; } = 0.05f;

    public Color startColor { get; set; } = Color.White;

    public Color endColor { get; set; } = Color.White;

    /// <summary>Whether the points are in world space; otherwise they are in the node's local space.</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Whether the last point joins the first.</summary>
    public bool loop { get; set; }

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)positionCount, nameof(index));
        return points[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)positionCount, nameof(index));
        points[index] = position;
    }

    public void SetPositions(ReadOnlySpan<Vector3> source)
    {
        positionCount = source.Length;
        source.CopyTo(points);
    }

    protected override void OnEnable() => world.Render.Register(this);

    protected override void OnDisable() => world.Render.Unregister(this);
}
