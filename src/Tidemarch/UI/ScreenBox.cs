using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.UI;

/// <summary>The pixels a text or an image covers in the view: the box around its projected corners.</summary>
public readonly record struct ScreenBox(Vector2 Min, Vector2 Max)
{
    public static readonly ScreenBox Empty = new(new Vector2(float.MaxValue), new Vector2(float.MinValue));

    public bool IsEmpty => Min.X > Max.X;

    public bool Overlaps(ScreenBox other) =>
        !IsEmpty && !other.IsEmpty && Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

    /// <summary>Whether the box lies inside a view of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public bool Inside(float width, float height) => IsEmpty || (Min.X >= 0 && Min.Y >= 0 && Max.X <= width && Max.Y <= height);

    public ScreenBox Union(ScreenBox other) => IsEmpty ? other : other.IsEmpty ? this : new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>An image's quad, by its size and pivot; empty when it is hidden or behind the eye.</summary>
    public static ScreenBox Of(ImageRenderer image, Camera eye, int width, int height)
    {
        if (!image.IsActiveAndEnabled)
        {
            return Empty;
        }
        Vector2 low = -image.Pivot * image.Size;
        return Project(image.Node, low, low + image.Size, eye, width, height);
    }

    /// <summary>A drawn mesh's box, <paramref name="low"/> to <paramref name="high"/> in its node's space; empty when it is hidden or behind the eye.</summary>
    public static ScreenBox Of(MeshRenderer drawing, Vector3 low, Vector3 high, Camera eye, int width, int height)
    {
        if (!drawing.IsActiveAndEnabled)
        {
            return Empty;
        }
        ScreenBox box = Empty;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? low.X : high.X, (corner & 2) == 0 ? low.Y : high.Y, (corner & 4) == 0 ? low.Z : high.Z);
            if (!eye.WorldToScreenPoint(drawing.Node.TransformPoint(local), width, height, out Vector2 pixel))
            {
                return Empty;
            }
            box = box.Union(new ScreenBox(pixel, pixel));
        }
        return box;
    }

    /// <summary>A label's glyphs as the renderer last laid them out, or, where nothing draws, its text block as estimated from its anchor.</summary>
    public static ScreenBox Of(TextLabel label, Camera eye, int width, int height)
    {
        if (!label.IsActiveAndEnabled || label.ParsedText.Visible.Length == 0)
        {
            return Empty;
        }
        if (label.LaidOutBounds is var (min, max))
        {
            return Project(label.Node, min, max, eye, width, height);
        }
        Vector2 size = label.LayoutSize == Vector2.Zero ? Estimate(label) : label.LayoutSize;
        int anchor = (int)label.Anchor;
        // Columns of the anchor: left, centre, right; rows: upper, middle, lower.
        float left = -(anchor % 3) * 0.5f * size.X;
        float bottom = ((anchor / 3) * 0.5f - 1f) * size.Y;
        return Project(label.Node, new Vector2(left, bottom), new Vector2(left + size.X, bottom + size.Y), eye, width, height);
    }

    /// <summary>The guessed block, wrapped at the label's width where it has one.</summary>
    private static Vector2 Estimate(TextLabel label)
    {
        Vector2 size = TextExtent.Of(label);
        return label.MaxWidth > 0 && size.X > label.MaxWidth
            ? new Vector2(label.MaxWidth, size.Y * MathF.Ceiling(size.X / label.MaxWidth))
            : size;
    }

    private static ScreenBox Project(Node node, Vector2 low, Vector2 high, Camera eye, int width, int height)
    {
        ScreenBox box = Empty;
        for (int corner = 0; corner < 4; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? low.X : high.X, (corner & 2) == 0 ? low.Y : high.Y, 0);
            if (!eye.WorldToScreenPoint(node.TransformPoint(local), width, height, out Vector2 pixel))
            {
                return Empty;
            }
            box = box.Union(new ScreenBox(pixel, pixel));
        }
        return box;
    }
}
