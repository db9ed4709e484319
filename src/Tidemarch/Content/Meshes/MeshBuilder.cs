using System.Numerics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Content.Meshes;

/// <summary>
/// Collects flat-shaded faces, each with its own colour, and turns them into one <see cref="Mesh"/>.
/// Every face gets its own corners, so edges stay sharp and colours do not bleed across them.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>Corners closer than this count as one; keeps narrowed sections from leaving slivers.</summary>
    private const float Weld = 1e-5f;

    /// <summary>Twice the area below which a corner counts as lying on the line through its neighbours.</summary>
    private const float Straight = 1e-7f;

    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<int> triangles = [];

    public int triangleCount => triangles.Count / 3;

    /// <summary>
    /// A flat convex face (or one whose corners all lie in view of the first), front side where its
    /// corners run counter-clockwise. Repeated and in-line corners are dropped, so a face that
    /// narrows to an edge or a point adds nothing.
    /// </summary>
    public void AddPolygon(ReadOnlySpan<Vector3> corners, Color color)
    {
        Span<Vector3> kept = stackalloc Vector3[corners.Length];
        int count = Simplify(corners, kept);
        if (count < 3)
        {
            return;
        }
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            Vector3 a = kept[i];
            Vector3 b = kept[(i + 1) % count];
            sum += Vector3.Cross(a, b);
        }
        if (sum.Length() < Weld * Weld)
        {
            return;
        }
        Vector3 normal = Vector3.Normalize(sum);
        int first = vertices.Count;
        for (int i = 0; i < count; i++)
        {
            vertices.Add(kept[i]);
            normals.Add(normal);
            colors.Add(color);
        }
        for (int i = 1; i < count - 1; i++)
        {
            triangles.Add(first);
            triangles.Add(first + i);
            triangles.Add(first + i + 1);
        }
    }

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => AddPolygon([a, b, c, d], color);

    /// <summary>
    /// Joins rings of equal corner count with bands of faces. Seen from beyond the last ring,
    /// looking back, each ring runs counter-clockwise; side face j (from corner j to j + 1) takes
    /// <paramref name="sideColors"/>[j], or the last colour given. Caps close the first and last ring.
    /// </summary>
    public void AddLoft(IReadOnlyList<Vector3[]> rings, ReadOnlySpan<Color> sideColors, Color? startCap = null, Color? endCap = null)
    {
        if (rings.Count < 2 || sideColors.IsEmpty)
        {
            throw new ArgumentException("a loft needs two rings and a colour");
        }
        int corners = rings[0].Length;
        for (int r = 0; r < rings.Count; r++)
        {
            if (rings[r].Length != corners)
            {
                throw new ArgumentException($"ring {r} has {rings[r].Length} corners, ring 0 has {corners}", nameof(rings));
            }
        }
        for (int r = 0; r + 1 < rings.Count; r++)
        {
            Vector3[] near = rings[r];
            Vector3[] far = rings[r + 1];
            for (int j = 0; j < corners; j++)
            {
                int k = (j + 1) % corners;
                AddQuad(near[j], near[k], far[k], far[j], sideColors[Math.Min(j, sideColors.Length - 1)]);
            }
        }
        if (startCap is Color start)
        {
            Span<Vector3> reversed = stackalloc Vector3[corners];
            for (int j = 0; j < corners; j++)
            {
                reversed[j] = rings[0][Backwards(j, corners)];
            }
            AddPolygon(reversed, start);
        }
        if (endCap is Color end)
        {
            AddPolygon(rings[^1], end);
        }
    }

    /// <summary>An upright block whose outline (in x, z, either winding) is extruded from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public void AddPrism(ReadOnlySpan<Vector2> outline, float bottom, float top, Color side, Color topColor, Color? bottomColor = null)
    {
        AddTaperedPrism(outline, outline, bottom, top, side, topColor, bottomColor);
    }

    /// <summary>
    /// An upright block whose outline changes from <paramref name="lower"/> to <paramref name="upper"/>
    /// (same corner count, in x, z, either winding) between the two heights.
    /// </summary>
    public void AddTaperedPrism(ReadOnlySpan<Vector2> lower, ReadOnlySpan<Vector2> upper, float bottom, float top, Color side, Color topColor, Color? bottomColor = null)
    {
        if (lower.Length != upper.Length)
        {
            throw new ArgumentException($"outlines of {lower.Length} and {upper.Length} corners", nameof(upper));
        }
        // Seen from above looking down, the rings of an upward loft must run counter-clockwise,
        // which is a negative signed area in (x, z).
        bool flip = SignedArea(lower) > 0;
        var low = new Vector3[lower.Length];
        var high = new Vector3[upper.Length];
        for (int i = 0; i < lower.Length; i++)
        {
            int s = flip ? Backwards(i, lower.Length) : i;
            low[i] = new Vector3(lower[s].X, bottom, lower[s].Y);
            high[i] = new Vector3(upper[s].X, top, upper[s].Y);
        }
        AddLoft([low, high], [side], bottomColor, topColor);
    }

    /// <summary>A flat plate standing upright, its outline in (x, y), either winding, from <paramref name="near"/> to <paramref name="far"/> along z.</summary>
    public void AddSlab(ReadOnlySpan<Vector2> outline, float near, float far, Color color)
    {
        // Seen from +z the rings of a loft towards +z must run counter-clockwise: a positive area in (x, y).
        bool flip = SignedArea(outline) < 0;
        var front = new Vector3[outline.Length];
        var back = new Vector3[outline.Length];
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 point = outline[flip ? Backwards(i, outline.Length) : i];
            front[i] = new Vector3(point.X, point.Y, near);
            back[i] = new Vector3(point.X, point.Y, far);
        }
        AddLoft([front, back], [color], color, color);
    }

    /// <summary>A flat face at height <paramref name="y"/> facing up, its outline in (x, z) in either winding.</summary>
    public void AddFlat(ReadOnlySpan<Vector2> outline, float y, Color color)
    {
        bool flip = SignedArea(outline) > 0;
        Span<Vector3> corners = stackalloc Vector3[outline.Length];
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 point = outline[flip ? Backwards(i, outline.Length) : i];
            corners[i] = new Vector3(point.X, y, point.Y);
        }
        AddPolygon(corners, color);
    }

    /// <summary>An axis-aligned box between two corners.</summary>
    public void AddBox(Vector3 min, Vector3 max, Color side, Color? top = null)
    {
        ReadOnlySpan<Vector2> outline = [new(min.X, min.Z), new(max.X, min.Z), new(max.X, max.Z), new(min.X, max.Z)];
        AddPrism(outline, min.Y, max.Y, side, top ?? side, side);
    }

    /// <summary>
    /// A round rod from <paramref name="start"/> to <paramref name="end"/> whose radius goes from
    /// <paramref name="startRadius"/> to <paramref name="endRadius"/>; a radius of 0 makes a point.
    /// </summary>
    public void AddTube(Vector3 start, Vector3 end, float startRadius, float endRadius, int segments, Color color, bool capStart = true, bool capEnd = true)
    {
        Vector3 axis = end - start;
        if (axis.LengthSquared() < Weld * Weld || segments < 3)
        {
            throw new ArgumentException("a tube needs a length and at least three segments");
        }
        axis = Vector3.Normalize(axis);
        Vector3 u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        Vector3 v = Vector3.Cross(axis, u);
        var near = new Vector3[segments];
        var far = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float angle = i * MathF.Tau / segments;
            Vector3 radial = u * MathF.Cos(angle) + v * MathF.Sin(angle);
            near[i] = start + radial * startRadius;
            far[i] = end + radial * endRadius;
        }
        AddLoft([near, far], [color], capStart ? color : null, capEnd ? color : null);
    }

    public void AddCylinder(Vector3 start, Vector3 end, float radius, int segments, Color color) =>
        AddTube(start, end, radius, radius, segments, color);

    public void AddCone(Vector3 baseCentre, Vector3 tip, float radius, int segments, Color color) =>
        AddTube(baseCentre, tip, radius, 0, segments, color, capEnd: false);

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.Set([.. vertices], [.. normals], [.. triangles], newColors: [.. colors]);
        return mesh;
    }

    /// <summary>Copies the corners without repeats or corners lying on the line through their neighbours; returns how many remain.</summary>
    private static int Simplify(ReadOnlySpan<Vector3> corners, Span<Vector3> kept)
    {
        int count = 0;
        foreach (Vector3 corner in corners)
        {
            if (count == 0 || Vector3.DistanceSquared(corner, kept[count - 1]) > Weld * Weld)
            {
                kept[count++] = corner;
            }
        }
        while (count > 1 && Vector3.DistanceSquared(kept[count - 1], kept[0]) <= Weld * Weld)
        {
            count--;
        }
        bool removed = true;
        while (removed && count >= 3)
        {
            removed = false;
            for (int i = 0; i < count; i++)
            {
                Vector3 before = kept[(i + count - 1) % count];
                Vector3 after = kept[(i + 1) % count];
                if (Vector3.Cross(kept[i] - before, after - kept[i]).Length() < Straight)
                {
                    kept[(i + 1)..count].CopyTo(kept[i..]);
                    count--;
                    removed = true;
                    break;
                }
            }
        }
        return count;
    }

    /// <summary>The i-th corner when walking the other way round from the same first corner, which fans keep as their hub.</summary>
    private static int Backwards(int i, int count) => (count - i) % count;

    private static float SignedArea(ReadOnlySpan<Vector2> outline)
    {
        float area = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i];
            Vector2 b = outline[(i + 1) % outline.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }
}
