using System.Text;

namespace Tidemarch.Engine.Rendering;

/// <summary>
/// A label's text after its markup was read: the visible characters and their styled runs.
/// It parses again only when the text, the base size or the markup switch changes, and a text it
/// showed lately (a note that comes back, a hint that alternates) comes from the parse it kept.
/// </summary>
public sealed class RichText
{
    /// <summary>How many earlier parses a label keeps.</summary>
    public const int RememberedParses = 8;

    // Made as they are first filled: most labels never change their text.
    private readonly RememberedParse?[] remembered = new RememberedParse?[RememberedParses];
    private int nextRemembered;
    private readonly StringBuilder builder = new();
    private readonly List<RichTextRun> runs = [];
    private string? source;
    private float sourceBaseSize = float.NaN;
    private bool sourceMarkup;

    /// <summary>The characters shown, with '\n' for line breaks.</summary>
    public string VisibleText { get; private set; } = "";

    public IReadOnlyList<RichTextRun> Runs => runs;

    /// <summary>Changes each time the text is parsed again.</summary>
    public int Version { get; private set; }

    /// <summary>Brings the parse up to date; true if anything changed.</summary>
    public bool Update(string text, float baseSize, bool markup = true)
    {
        if (source is not null && string.Equals(source, text, StringComparison.Ordinal) && sourceBaseSize.Equals(baseSize) && sourceMarkup == markup)
        {
            return false;
        }
        source = text;
        sourceBaseSize = baseSize;
        sourceMarkup = markup;
        Version++;
        foreach (RememberedParse? earlier in remembered)
        {
            if (earlier is not null && earlier.Matches(text, baseSize, markup))
            {
                earlier.CopyRunsTo(runs);
                VisibleText = earlier.VisibleText;
                return true;
            }
        }
        if (markup)
        {
            RichTextParser.Parse(text, baseSize, builder, runs);
        }
        else
        {
            RichTextParser.Plain(text, builder, runs);
        }
        VisibleText = builder.ToString();
        (remembered[nextRemembered] ??= new RememberedParse()).Keep(text, baseSize, markup, VisibleText, runs);
        nextRemembered = (nextRemembered + 1) % remembered.Length;
        return true;
    }
}
