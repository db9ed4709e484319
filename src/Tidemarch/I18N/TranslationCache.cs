namespace Tidemarch.I18N;

/// <summary>
/// The texts one world has composed, so a label shown again with the same row and arguments gets
/// the same string back instead of a freshly formatted one. It holds a bounded number and starts
/// over when full, so live values (counts, percentages) cannot grow it.
/// </summary>
public sealed class TranslationCache
{
    public const int Capacity = 256;

    private readonly Dictionary<Composition, string> texts = new(Capacity);

    /// <summary>The number of texts held.</summary>
    public int count => texts.Count;

    /// <inheritdoc cref="TranslationFormat.Compose"/>
    public string Compose(string? wrapper, string? text, IReadOnlyList<string>? args)
    {
        if (args is null)
        {
            return TranslationFormat.Compose(wrapper, text, args);
        }
        var wanted = new Composition(wrapper, text, args);
        if (texts.TryGetValue(wanted, out string? composed))
        {
            return composed;
        }
        composed = TranslationFormat.Compose(wrapper, text, args);
        if (texts.Count == Capacity)
        {
            texts.Clear();
        }
        texts.Add(wanted.Kept(), composed);
        return composed;
    }
}
