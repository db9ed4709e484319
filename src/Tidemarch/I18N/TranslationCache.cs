using Tidemarch.Engine.Rendering;

namespace Tidemarch.I18N;

/// <summary>
/// The texts one world has composed, so a label shown again with the same row and arguments gets
/// the same string back instead of a freshly made one; its buffers also compose texts straight
/// into a label's characters, with no string at all. It holds a bounded number of strings and
/// starts over when full, so live values (counts, percentages) cannot grow it.
/// </summary>
public sealed class TranslationCache
{
    public const int Capacity = 256;

    private readonly Dictionary<string, string> texts = new(Capacity, StringComparer.Ordinal);
    private readonly TextBuffer wrapped = new();

    /// <summary>The number of texts held.</summary>
    public int count => texts.Count;

    /// <summary>Where a lookup that gives a string composes it first.</summary>
    internal TextBuffer lookup { get; } = new();

    /// <summary>Writes the composed text into <paramref name="into"/>, replacing what it held.</summary>
    /// <exception cref="FormatException">A placeholder beyond the arguments, a malformed brace, or no argument list.</exception>
    public void Write(string? wrapper, string? text, IReadOnlyList<string>? args, TextBuffer into) =>
        TranslationFormat.Compose(wrapper, text, args, wrapped, into);

    /// <summary>The string held for these characters, made and held now if there is none.</summary>
    public string Kept(ReadOnlySpan<char> characters)
    {
        Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> byCharacters = texts.GetAlternateLookup<ReadOnlySpan<char>>();
        if (byCharacters.TryGetValue(characters, out string? kept))
        {
            return kept;
        }
        if (texts.Count == Capacity)
        {
            texts.Clear();
        }
        kept = new string(characters);
        texts.Add(kept, kept);
        return kept;
    }
}
