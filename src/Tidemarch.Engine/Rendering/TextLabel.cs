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
    private readonly TextBuffer text = new();
    private int parsedLayout = -1;

    /// <summary>The text as a string, made only when read after the text was set from characters.</summary>
    public string Text
    {
        get => text.ToString();
        set
        {
            value ??= "";
            if (!text.Span.SequenceEqual(value))
            {
                text.Set(value);
                ChangedText();
            }
        }
    }

    /// <summary>The text's characters, read without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => text.Span;

    /// <summary>Changes whenever the text changes.</summary>
    public int TextVersion { get; private set; }

    /// <summary>The length of text this label keeps room for, set by <see cref="ReserveText"/>.</summary>
    public int ReservedCharacters { get; private set; }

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
            if (parsedLayout != LayoutVersion)
            {
                parsed.Update(text.Span, FontSize, RichText);
                parsedLayout = LayoutVersion;
            }
            return parsed;
        }
    }

    /// <summary>Shows <paramref name="value"/>, copied into the label's own store: a text that changes in play needs no string.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (!text.Span.SequenceEqual(value))
        {
            text.Set(value);
            ChangedText();
        }
    }

    /// <summary>
    /// Keeps room for a text of <paramref name="characters"/> characters here and wherever it is
    /// parsed and laid out, so a label whose text changes in play (a count, a score) never has to
    /// grow its stores then.
    /// </summary>
    public void ReserveText(int characters)
    {
        ReservedCharacters = Math.Max(ReservedCharacters, characters);
        text.Reserve(ReservedCharacters);
        parsed.Reserve(ReservedCharacters);
    }

    protected override void Awake() => World.Render.Keep(this);

    protected override void OnEnable() => World.Render.Register(this);

    protected override void OnDisable() => World.Render.Unregister(this);

    protected override void OnDestroy() => World.Render.Forget(this);

    private void ChangedText()
    {
        TextVersion++;
        LayoutVersion++;
    }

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
