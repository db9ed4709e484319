using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;

namespace Tidemarch.Content.Templates;

/// <summary>
/// A menu row that a player steps with the mouse: a caption ending at the left of the row's middle,
/// and a minus and a plus button to its right. The volumes and the render quality use it.
/// </summary>
public static class StepperRow
{
    public const string MinusName = "Button Minus";
    public const string PlusName = "Button Plus";

    public const float FontSize = 11f;

    private static readonly Vector2 ButtonSize = new(0.16f, 0.16f);

    /// <summary>
    /// A row named <paramref name="name"/> under <paramref name="parent"/> at height <paramref name="y"/>,
    /// its caption (ending at <paramref name="captionRight"/>) filled by <paramref name="caption"/> with <paramref name="captionKey"/>.
    /// </summary>
    public static Node Build(Node parent, string name, float y, float captionRight, string captionKey, LabelTranslator caption)
    {
        Node row = parent.CreateChild(name);
        row.LocalPosition = new Vector3(0, y, 0);
        Node node = row.CreateChild("Label " + captionKey);
        node.LocalPosition = new Vector3(captionRight, 0, 0.01f);
        node.Add(new TextLabel { FontSize = FontSize, Anchor = TextAnchor.MiddleRight, Alignment = TextAlignment.Right });
        caption.translationKey ??= new TranslationKey(captionKey, null);
        node.Add(caption);
        return row;
    }

    /// <summary>The row's minus button at <paramref name="minusX"/> and plus button at <paramref name="plusX"/>.</summary>
    public static void Buttons(Node row, SlabButtonFactory buttons, float minusX, Action minus, float plusX, Action plus)
    {
        buttons.BuildGlyph(row, MinusName, new Vector3(minusX, 0, 0), ButtonSize, "\u2212", minus);
        buttons.BuildGlyph(row, PlusName, new Vector3(plusX, 0, 0), ButtonSize, "+", plus);
    }
}
