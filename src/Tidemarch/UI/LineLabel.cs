using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.I18N;

namespace Tidemarch.UI;

/// <summary>
/// A text panel joined by a line to a point in the scene. It follows its target smoothly, at a
/// rate independent of the game's speed, and keeps the line from the target to the panel.
/// </summary>
public sealed class LineLabel : Component
{
    /// <summary>The width of the line at the target, as a share of its width at the panel.</summary>
    public const float TargetEndWidth = 0.18f;

    /// <summary>How fast the label catches up with its target: this share of the way per second.</summary>
    public const float FollowRate = 10f;

    /// <summary>The point the label belongs to.</summary>
    public Node? targetTransform { get; private set; }

    public TextLabel? label { get; set; }

    public LabelTranslator? labelTranslator { get; set; }

    /// <summary>The node that carries the panel and text, placed beside the target.</summary>
    public Node? canvas { get; set; }

    /// <summary>The coloured background of the text.</summary>
    public ImageRenderer? panel { get; set; }

    public LineRenderer? line { get; set; }

    /// <summary>Whether the panel lies to the left of the line's end.</summary>
    public bool onLeft { get; private set; }

    /// <summary>
    /// Points the label at <paramref name="target"/> with its text beside it: the canvas at
    /// <paramref name="canvasLocalPosition"/> from the target, scaled by <paramref name="scale"/>.
    /// </summary>
    public void Init(Node target, float scale, Vector3 canvasLocalPosition, Color labelColor, string translationKey, params string[] args)
    {
        targetTransform = target;
        if (line is not null)
        {
            line.startWidth = scale * TargetEndWidth;
            line.endWidth = scale;
            line.startColor = labelColor;
            line.endColor = labelColor;
        }
        if (canvas is not null)
        {
            canvas.localScale = new Vector3(scale, scale, scale);
            canvas.localPosition = canvasLocalPosition;
        }
        onLeft = canvasLocalPosition.X < 0;
        if (panel is not null)
        {
            panel.color = labelColor;
            panel.pivot = onLeft ? new Vector2(1f, 0.5f) : new Vector2(0f, 0.5f);
        }
        if (label is not null)
        {
            label.anchor = onLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
            label.alignment = onLeft ? TextAlignment.Right : TextAlignment.Left;
            Vector3 at = label.node.localPosition;
            float inset = MathF.Abs(at.X);
            label.node.localPosition = new Vector3(onLeft ? -inset : inset, at.Y, at.Z);
        }
        if (labelTranslator is not null)
        {
            labelTranslator.translationKey = new TranslationKey(translationKey, null, args);
            labelTranslator.Translate();
        }
        node.position = target.position;
        node.rotation = target.rotation;
        UpdateLine();
    }

    protected override void LateUpdate()
    {
        if (targetTransform is null)
        {
            return;
        }
        float t = Math.Clamp(FollowRate * world.time.unscaledDeltaTime, 0f, 1f);
        node.position = Vector3.Lerp(node.position, targetTransform.position, t);
        node.rotation = Quaternion.Slerp(node.rotation, targetTransform.rotation, t);
        UpdateLine();
    }

    private void UpdateLine()
    {
        if (line is null || targetTransform is null || canvas is null)
        {
            return;
        }
        line.positionCount = 2;
        line.SetPosition(0, targetTransform.position);
        line.SetPosition(1, canvas.position);
    }
}
