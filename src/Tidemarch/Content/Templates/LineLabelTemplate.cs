using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;
using Tidemarch.UI;

namespace Tidemarch.Content.Templates;

/// <summary>The line label: a panel with its text on a canvas, and the line from the target to the canvas.</summary>
public static class LineLabelTemplate
{
    /// <summary>The text's height in canvas units; the canvas is scaled down when placed.</summary>
    public const float FontSize = 48f;

    /// <summary>The margin round the text, in canvas units.</summary>
    public const float Padding = 1.6f;

    public static Template Create() => new("LineLabel", Build);

    private static void Build(Node root)
    {
        root.layer = Layers.Ui;
        LineRenderer line = root.AddComponent<LineRenderer>();
        Node canvas = root.CreateChild("Canvas");
        canvas.layer = Layers.Ui;
        Node panelNode = canvas.CreateChild("Panel");
        panelNode.layer = Layers.Ui;
        ImageRenderer panel = panelNode.AddComponent<ImageRenderer>();
        Node textNode = canvas.CreateChild("Text");
        textNode.layer = Layers.Ui;
        textNode.localPosition = new Vector3(Padding, 0, 0.1f);
        TextLabel text = textNode.Add(new TextLabel { fontSize = FontSize, characterSize = 0.1f });
        TextMeshTranslator translator = textNode.AddComponent<TextMeshTranslator>();
        panelNode.Add(new TextBackdrop { text = text, padding = new Vector2(Padding, Padding * 0.6f) });
        root.Add(new LineLabel { label = text, labelTranslator = translator, canvas = canvas, panel = panel, line = line });
    }
}
