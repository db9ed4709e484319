using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Tests.Support;

/// <summary>The texts a player can see now, each with the pixel where it stands: headless, nothing is laid out, so a text is where its node is.</summary>
public static class ShownLabels
{
    public static List<(TextLabel label, Vector2 at)> Of(World world)
    {
        Camera eye = world.Render.MainCamera!;
        int width = world.Screen.Width;
        int height = world.Screen.Height;
        var shown = new List<(TextLabel, Vector2)>();
        IReadOnlyList<TextLabel> labels = world.Render.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            TextLabel label = labels[i];
            if (label.Enabled && label.Node.ActiveInHierarchy && label.Color.A >= 0.05f && !string.IsNullOrWhiteSpace(label.ParsedText.VisibleText)
                && (eye.CullingMask & (1 << label.Node.Layer)) != 0
                && eye.WorldToScreenPoint(label.Node.Position, width, height, out Vector2 at) && at.X >= 0 && at.Y >= 0 && at.X <= width && at.Y <= height)
            {
                shown.Add((label, at));
            }
        }
        return shown;
    }
}
