using System.Numerics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.UI;

/// <summary>
/// Sizes the panel on its node to the laid-out text of a label beside it, with a margin all round,
/// so a short text gets a small panel and a long one a large panel, and no text none. The label
/// and the panel share one scale.
/// </summary>
public sealed class TextBackdrop : Component
{
    private ImageRenderer? panel;

    public TextLabel? text { get; set; }

    /// <summary>The margin on each side of the text, in the panel's local units.</summary>
    public Vector2 padding { get; set; } = new(0.1f, 0.1f);

    protected override void Awake() => panel = GetComponent<ImageRenderer>();

    // After the frame's updates, so the panel matches the text that is drawn this frame.
    protected override void LateUpdate()
    {
        if (panel is null || text is null)
        {
            return;
        }
        // No text, no panel: an empty line leaves no dark patch behind.
        Vector2 size = text.TextSpan.IsWhiteSpace() ? Vector2.Zero : text.LayoutSize + 2f * padding;
        if (size != panel.Size)
        {
            panel.Size = size;
        }
    }
}
