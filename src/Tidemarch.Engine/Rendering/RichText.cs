using System.Text;

namespace Tidemarch.Engine.Rendering;

/// <summary>
/// A label's text after its markup was read: the visible characters and their styled runs.
/// It parses again only when the text, the base size or the markup switch changes.
/// </summary>
public sealed class RichText
{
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
        if (markup)
        {
            RichTextParser.Parse(text, baseSize, builder, runs);
        }
        else
        {
            RichTextParser.Plain(text, builder, runs);
        }
        VisibleText = builder.ToString();
        Version++;
        return true;
    }
}
