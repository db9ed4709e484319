using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;
using Tidemarch.UI;

namespace Tidemarch.Content.Templates;

/// <summary>The template of a line label: a canvas with a coloured panel and a translated text, and the line to its target.</summary>
public static class LineLabelTemplate
{
    /// <summary>The text's size in the canvas's units; at the scale 0.1 a line of text is 0.56 world units high.</summary>
    public const float FontSize = 56f;

    public const float CharacterSize = 0.1f;

    public static Template Create(string name) => new(name, Build);

    private static void Build(Node root)
    {
        root.Layer = Layers.Ui;
        LineLabel lineLabel = root.AddComponent<LineLabel>();
        Node canvas = root.CreateChild("Canvas");
        Node backing = canvas.CreateChild("Backing");
        backing.LocalPosition = new Vector3(0, 0, -0.04f);
        lineLabel.backing = backing.Add(new ImageRenderer { Color = Palette.LineLabelBacking });
        Node panel = canvas.CreateChild("Panel");
        panel.LocalPosition = new Vector3(0, 0, -0.02f);
        Node text = canvas.CreateChild("Text");
        lineLabel.canvas = canvas;
        lineLabel.panel = panel.AddComponent<ImageRenderer>();
        lineLabel.label = text.Add(new TextLabel { FontSize = FontSize, CharacterSize = CharacterSize });
        // A key with no text, so the translator has something to show before Init names the real one.
        lineLabel.labelTranslator = text.Add(new TextMeshTranslator { translationKey = new TranslationKey("BLANK", null) });
        lineLabel.line = root.CreateChild("Line").AddComponent<LineRenderer>();
        // Its two ends, made with it rather than at its first note.
        lineLabel.line.PositionCount = 2;
    }
}
