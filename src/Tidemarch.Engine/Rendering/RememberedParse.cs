namespace Tidemarch.Engine.Rendering;

/// <summary>One earlier parse of a label's text, kept so that text shown again needs no parse; its run store is reused by the next parse it keeps.</summary>
internal sealed class RememberedParse
{
    private RichTextRun[] runs = [];
    private int runCount;
    private string? source;
    private float baseSize;
    private bool markup;

    public string VisibleText { get; private set; } = "";

    public bool Matches(string text, float size, bool withMarkup)
        => source is not null && string.Equals(source, text, StringComparison.Ordinal) && baseSize.Equals(size) && markup == withMarkup;

    public void Keep(string text, float size, bool withMarkup, string visible, List<RichTextRun> parsed)
    {
        source = text;
        baseSize = size;
        markup = withMarkup;
        VisibleText = visible;
        if (runs.Length < parsed.Count)
        {
            runs = new RichTextRun[parsed.Count];
        }
        parsed.CopyTo(runs);
        runCount = parsed.Count;
    }

    public void CopyRunsTo(List<RichTextRun> target)
    {
        target.Clear();
        for (int i = 0; i < runCount; i++)
        {
            target.Add(runs[i]);
        }
    }
}
