using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;

namespace Tidemarch.UI;

/// <summary>
/// A text on a coloured panel joined by a line to a point in the scene. The label follows its
/// target smoothly at ten per second of real time, whatever the time scale; the line runs from
/// the target to the panel's near edge, and the panel lies on the side the label was put to.
/// </summary>
public sealed class LineLabel : Component
{
    /// <summary>Share of the panel's width by which the line's end reaches into it.</summary>
    public const float EdgeInset = 0.03f;

    /// <summary>Width of the line at the target, as a share of its width at the label.</summary>
    public const float TargetWidthShare = 0.18f;

    public const float FollowRate = 10f;

    /// <summary>Room around the text on its panel, in the canvas's units.</summary>
    public float padding { get; set; } = 1f;

    public Node? targetTransform { get; private set; }

    public TextLabel? label { get; set; }

    public LabelTranslator? labelTranslator { get; set; }

    /// <summary>Carries the panel and the text; the line ends at its origin.</summary>
    public Node? canvas { get; set; }

    /// <summary>The coloured background behind the text.</summary>
    public ImageRenderer? panel { get; set; }

    /// <summary>A dark edge around the panel, so it reads over anything, a grid of its own colour included.</summary>
    public ImageRenderer? backing { get; set; }

    public LineRenderer? line { get; set; }

    /// <summary>Whether the panel lies to the left of the line's end.</summary>
    public bool onTheLeft { get; private set; }

    /// <summary>Room for a note's arguments (a boat's name), so placing the first note grows nothing.</summary>
    private const int NoteArguments = 4;

    // One key for every text the label shows: a label placed again changes it instead of making another.
    private readonly TranslationKey shownKey = new() { args = new List<string>(NoteArguments) };

    private int fittedLayout = -1;

    public void Init(Node targetTransform, float scale, Vector3 canvasLocalPosition, Color labelColor, string translationKey, params ReadOnlySpan<string> args)
    {
        this.targetTransform = targetTransform;
        if (line is not null)
        {
            line.PositionCount = 2;
            line.UseWorldSpace = true;
            line.StartWidth = scale * TargetWidthShare;
            line.EndWidth = scale;
            line.StartColor = labelColor;
            line.EndColor = labelColor;
        }
        if (canvas is not null)
        {
            canvas.LocalScale = new Vector3(scale, scale, scale);
        }
        if (panel is not null)
        {
            panel.Color = labelColor;
        }
        if (labelTranslator is not null)
        {
            shownKey.key = translationKey;
            List<string> shownArgs = shownKey.args ??= [];
            shownArgs.Clear();
            shownArgs.AddRange(args);
            labelTranslator.translationKey = shownKey;
            labelTranslator.Translate();
        }
        Node.Position = targetTransform.Position;
        Node.Rotation = targetTransform.Rotation;
        MoveCanvas(canvasLocalPosition);
    }

    /// <summary>The size of the label's backing in the space of the canvas's place, the target's: what it covers.</summary>
    public Vector2 footprint => (backing?.Size ?? panel?.Size ?? Vector2.Zero) * (canvas?.LocalScale.X ?? 1f);

    /// <summary>Moves the panel to <paramref name="canvasLocalPosition"/> from its target, its text running away from the target on that side.</summary>
    public void MoveCanvas(Vector3 canvasLocalPosition)
    {
        onTheLeft = canvasLocalPosition.X < 0;
        if (canvas is not null)
        {
            canvas.LocalPosition = canvasLocalPosition;
        }
        if (panel is not null)
        {
            panel.Pivot = new Vector2(onTheLeft ? 1f : 0f, 0.5f);
        }
        if (label is not null)
        {
            label.Anchor = onTheLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
            label.Alignment = onTheLeft ? TextAlignment.Right : TextAlignment.Left;
        }
        // The side may have changed with the same text: fit the panel to it again.
        fittedLayout = -1;
        FitPanel();
        PlaceLine();
    }

    protected override void LateUpdate()
    {
        if (targetTransform is null)
        {
            return;
        }
        float t = Math.Clamp(FollowRate * World.Time.UnscaledDeltaTime, 0f, 1f);
        Node.Position = Vector3.Lerp(Node.Position, targetTransform.Position, t);
        Node.Rotation = Quaternion.Slerp(Node.Rotation, targetTransform.Rotation, t);
        FitPanel();
        PlaceLine();
    }

    private void PlaceLine()
    {
        if (line is not null && targetTransform is not null && canvas is not null)
        {
            line.SetPosition(0, targetTransform.Position);
            line.SetPosition(1, canvas.Position);
        }
    }

    /// <summary>Sizes the panel to its text again after the text changed (a new language, say).</summary>
    private void FitPanel()
    {
        if (label is null || panel is null || label.LayoutVersion == fittedLayout)
        {
            return;
        }
        fittedLayout = label.LayoutVersion;
        Vector2 size = TextExtent.Of(label) + new Vector2(2 * padding, padding);
        panel.Size = size;
        float side = onTheLeft ? -1f : 1f;
        panel.Node.LocalPosition = new Vector3(-side * EdgeInset * size.X, 0, panel.Node.LocalPosition.Z);
        if (backing is not null)
        {
            backing.Size = size + new Vector2(padding, padding);
            backing.Pivot = new Vector2(0.5f, 0.5f);
            backing.Node.LocalPosition = new Vector3(side * (0.5f - EdgeInset) * size.X, 0, backing.Node.LocalPosition.Z);
        }
        label.Node.LocalPosition = new Vector3(side * (padding - EdgeInset * size.X), 0, label.Node.LocalPosition.Z);
    }
}
