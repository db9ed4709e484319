using System.Numerics;

namespace Tidemarch.Engine.Rendering;

/// <summary>
/// A polyline drawn as a ribbon that faces the camera, its width and colour blending from the
/// first point to the last.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] points = [];

    public int PositionCount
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

    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, PositionCount);

    public float StartWidth { get; set; } = 0.05f;

    public float EndWidth { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Whether the points are in world space; otherwise they are in the node's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Whether the last point joins the first.</summary>
    public bool Loop { get; set; }

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)PositionCount, nameof(index));
        return points[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)PositionCount, nameof(index));
        points[index] = position;
    }

    public void SetPositions(ReadOnlySpan<Vector3> source)
    {
        PositionCount = source.Length;
        source.CopyTo(points);
    }

    protected override void OnEnable() => World.Render.Register(this);

    protected override void OnDisable() => World.Render.Unregister(this);
}
