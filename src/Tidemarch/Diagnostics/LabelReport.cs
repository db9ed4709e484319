using System.Globalization;
using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Diagnostics;

/// <summary>
/// Logs the screen rectangle of every text the player can see now, as lines such as
/// <c>Label "Your Stats" from 830,30 to 910,50 size 18</c> (the size is the height of one line of
/// text in pixels), so a windowed test can check that texts are
/// large enough, stay inside the window and hide none of each other.
/// </summary>
public static class LabelReport
{
    /// <summary>Below this alpha a fading text counts as gone.</summary>
    private const float VisibleAlpha = 0.05f;

    public static void Write(World world, Camera eye)
    {
        int width = world.Screen.Width;
        int height = world.Screen.Height;
        IReadOnlyList<TextLabel> labels = world.Render.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            TextLabel label = labels[i];
            if (!Shown(eye, label, width, height, out Vector2 low, out Vector2 high))
            {
                continue;
            }
            Log.Info("Label \"" + OneLine(label.ParsedText.VisibleText) + "\" from " + Pixel(low) + " to " + Pixel(high)
                + " size " + LineHeight(eye, label, width, height).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Whether the eye sees the label's laid-out text now, and where on the screen: false for a text
    /// faded out, on a layer the eye leaves out, behind the eye or shrunk to nothing, as a panel that has gone.
    /// </summary>
    public static bool Shown(Camera eye, TextLabel label, int width, int height, out Vector2 low, out Vector2 high)
    {
        low = high = Vector2.Zero;
        return label.LaidOutBounds is var (min, max) && label.Color.A >= VisibleAlpha && (eye.CullingMask & (1 << label.Node.Layer)) != 0
            && ScreenRectangle(eye, label, min, max, width, height, out low, out high) && high.X - low.X >= 1f && high.Y - low.Y >= 1f;
    }

    /// <summary>The screen box around the label's four corners; false when a corner lies behind the eye.</summary>
    private static bool ScreenRectangle(Camera eye, TextLabel label, Vector2 min, Vector2 max, int width, int height, out Vector2 low, out Vector2 high)
    {
        Matrix4x4 toWorld = label.Billboard
            ? Matrix4x4.CreateScale(label.Node.LocalScale) * Matrix4x4.CreateFromQuaternion(eye.Node.Rotation) * Matrix4x4.CreateTranslation(label.Node.Position)
            : label.Node.LocalToWorldMatrix;
        return ScreenBox(eye, toWorld, min, max, width, height, out low, out high);
    }

    /// <summary>The screen box around the four corners of the flat rectangle from <paramref name="min"/> to <paramref name="max"/> in the space <paramref name="toWorld"/> places; false when a corner lies behind the eye.</summary>
    public static bool ScreenBox(Camera eye, Matrix4x4 toWorld, Vector2 min, Vector2 max, int width, int height, out Vector2 low, out Vector2 high)
    {
        low = new Vector2(float.MaxValue);
        high = new Vector2(float.MinValue);
        for (int corner = 0; corner < 4; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, 0);
            if (!eye.WorldToScreenPoint(Vector3.Transform(local, toWorld), width, height, out Vector2 pixel))
            {
                return false;
            }
            low = Vector2.Min(low, pixel);
            high = Vector2.Max(high, pixel);
        }
        return true;
    }

    /// <summary>The height of one line of the label's smallest text at its place, in whole pixels: markup may size its runs apart from the label.</summary>
    public static int LineHeight(Camera eye, TextLabel label, int width, int height)
    {
        float size = label.WorldFontSize * SmallestRun(label);
        Vector3 centre = label.Node.Position;
        Vector3 up = label.Billboard
            ? eye.Node.Up * size * label.Node.LocalScale.Y
            : Vector3.TransformNormal(Vector3.UnitY * size, label.Node.LocalToWorldMatrix);
        return eye.WorldToScreenPoint(centre, width, height, out Vector2 a) && eye.WorldToScreenPoint(centre + up, width, height, out Vector2 b)
            ? (int)MathF.Round(Vector2.Distance(a, b))
            : 0;
    }

    /// <summary>The smallest size of the label's shown runs, as a multiple of its font size; 1 without runs.</summary>
    private static float SmallestRun(TextLabel label)
    {
        IReadOnlyList<RichTextRun> runs = label.ParsedText.Runs;
        float smallest = float.MaxValue;
        for (int i = 0; i < runs.Count; i++)
        {
            if (runs[i].Length > 0 && !label.ParsedText.Visible.Slice(runs[i].Start, runs[i].Length).IsWhiteSpace())
            {
                smallest = MathF.Min(smallest, runs[i].Size);
            }
        }
        return smallest == float.MaxValue ? 1f : smallest;
    }

    private static string OneLine(string text) => text.Replace('\n', ' ').Replace('"', '\'');

    private static string Pixel(Vector2 p) =>
        ((int)MathF.Round(p.X)).ToString(CultureInfo.InvariantCulture) + "," + ((int)MathF.Round(p.Y)).ToString(CultureInfo.InvariantCulture);
}
