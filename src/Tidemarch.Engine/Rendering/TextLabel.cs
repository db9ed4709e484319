using System.Numerics;

namespace Tidemarch.Engine.Rendering;

/// <summary>
/// Text in the world, in rich-text markup (see <see cref="RichTextParser"/>). It lies in its node's
/// local XY plane, read from the +Z side (the node's forward points away from the reader), or
/// turns to face the camera when <see cref="Billboard"/> is set. Sizes are in points:
/// <see cref="CharacterSize"/> world units each, and markup sizes are measured against
/// <see cref="FontSize"/>.
/// </summary>
public sealed class TextLabel : Component
{
    private readonly RichText parsed = new();

    public string Text
    {
        get;
        set => Change(ref field, value ?? "");
    } = "";

    /// <summary>The size of the text in points; the height of one line is this many points.</summary>
    public float FontSize
    {
        get;
        set => Change(ref field, value);
    } = 20f;

    /// <summary>World units per point.</summary>
    public float CharacterSize
    {
        get;
        set => Change(ref field, value);
    } = 0.01f;

    /// <summary>The height of one line of text at the label's font size, in world units.</summary>
    public float WorldFontSize => FontSize * CharacterSize;

    /// <summary>The colour of text without a colour of its own; its alpha also fades coloured text.</summary>
    public Color Color { get; set; } = Color.White;

    public TextAnchor Anchor
    {
        get;
        set => Change(ref field, value);
    } = TextAnchor.MiddleCenter;

    public TextAlignment Alignment
    {
        get;
        set => Change(ref field, value);
    } = TextAlignment.Center;

    /// <summary>Width in world units beyond which lines wrap between words; 0 never wraps.</summary>
    public float MaxWidth
    {
        get;
        set => Change(ref field, value);
    }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get;
        set => Change(ref field, value);
    } = 1f;

    /// <summary>Whether markup is read; when false the text is shown exactly as written.</summary>
    public bool RichText
    {
        get;
        set => Change(ref field, value);
    } = true;

    /// <summary>Whether the text always faces the camera instead of following its node's rotation.</summary>
    public bool Billboard { get; set; }

    /// <summary>
    /// The width and height of the laid-out text block in the node's local units, as the backend
    /// that draws the label last laid it out; zero until then and under a host that draws nothing.
    /// </summary>
    public Vector2 LayoutSize { get; set; }

    /// <summary>
    /// The corners (lower left, upper right) of the drawn glyphs in the label's plane, in world
    /// units, as the renderer last laid them out; empty before the first layout or without glyphs.
    /// </summary>
    public (System.Numerics.Vector2 min, System.Numerics.Vector2 max)? LaidOutBounds { get; internal set; }

    /// <summary>Changes whenever something that moves the glyphs changes.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>The text with its markup read, parsed again only after a change.</summary>
    public RichText ParsedText
    {
        get
        {
            parsed.Update(Text, FontSize, RichText);
            return parsed;
        }
    }

    protected override void OnEnable() => World.Render.Register(this);

    protected override void OnDisable() => World.Render.Unregister(this);

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        LayoutVersion++;
    }
}
