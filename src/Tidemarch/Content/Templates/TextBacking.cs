using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.UI;

namespace Tidemarch.Content.Templates;

/// <summary>A dark panel sized to a text and just behind it, so that it reads over the pale sky and the sea alike.</summary>
public static class TextBacking
{
    public const string Name = "Backing";

    /// <summary>Puts the panel behind the label on <paramref name="text"/>, a margin of a fraction of <paramref name="lineHeight"/> round its text.</summary>
    public static void Add(Node text, TextAnchor anchor, float lineHeight, Color color)
    {
        var padding = new Vector2(lineHeight * 0.4f, lineHeight * 0.2f);
        Vector2 pivot = anchor switch
        {
            TextAnchor.UpperLeft => new Vector2(0f, 1f),
            TextAnchor.UpperCenter => new Vector2(0.5f, 1f),
            TextAnchor.LowerRight => new Vector2(1f, 0f),
            TextAnchor.LowerCenter => new Vector2(0.5f, 0f),
            _ => new Vector2(0.5f, 0.5f),
        };
        Node back = text.CreateChild(Name);
        back.Layer = text.Layer;
        // The panel's corner lies a margin beyond the text's anchored corner.
        back.LocalPosition = new Vector3((1f - 2f * pivot.X) * -padding.X, (1f - 2f * pivot.Y) * -padding.Y, -0.002f);
        back.Add(new ImageRenderer { Color = color, Pivot = pivot });
        back.Add(new TextBackdrop { text = text.RequireComponent<TextLabel>(), padding = padding });
    }
}
