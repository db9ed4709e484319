namespace Tidemarch.Engine.Rendering;

/// <summary>
/// A label's text after its markup was read: the visible characters and their styled runs, kept
/// in stores of its own that are reused by every parse, so a changed text is parsed without
/// making anything. It parses again only when the text, the base size or the markup switch changes.
/// </summary>
public sealed class RichText
{
    // Room kept for a few styled stretches, more in a long text.
    private const int MinimumRuns = 4;
    private const int CharactersPerRun = 8;

    private readonly TextBuffer source = new();
    private readonly TextBuffer visible = new();
    private readonly List<RichTextRun> runs = [];
    private float sourceBaseSize = float.NaN;
    private bool sourceMarkup;

    /// <summary>The characters shown, with '\n' for line breaks, as a string made when first read after a parse.</summary>
    public string VisibleText => visible.ToString();

    /// <summary>The characters shown, read without making a string.</summary>
    public ReadOnlySpan<char> Visible => visible.Span;

    public IReadOnlyList<RichTextRun> Runs => runs;

    /// <summary>Changes each time the text is parsed again.</summary>
    public int Version { get; private set; }

    /// <summary>Brings the parse up to date; true if anything changed.</summary>
    public bool Update(ReadOnlySpan<char> text, float baseSize, bool markup = true)
    {
        if (Version > 0 && source.Span.SequenceEqual(text) && sourceBaseSize.Equals(baseSize) && sourceMarkup == markup)
        {
            return false;
        }
        source.Set(text);
        sourceBaseSize = baseSize;
        sourceMarkup = markup;
        Version++;
        if (markup)
        {
            RichTextParser.Parse(text, baseSize, visible, runs);
        }
        else
        {
            RichTextParser.Plain(text, visible, runs);
        }
        return true;
    }

    /// <summary>Keeps room for the parse of a text of <paramref name="characters"/> characters.</summary>
    public void Reserve(int characters)
    {
        source.Reserve(characters);
        visible.Reserve(characters);
        runs.EnsureCapacity(Math.Max(MinimumRuns, characters / CharactersPerRun));
    }
}
