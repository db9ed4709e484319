namespace Tidemarch.I18N;

/// <summary>A translation key with the arguments for its placeholders, as labels hold it.</summary>
public sealed class TranslationKey
{
    public TranslationKey()
    {
    }

    public TranslationKey(string? key, string? formatString, params string[]? args)
    {
        this.key = key;
        this.formatString = formatString;
        this.args = args is null ? null : new List<string>(args);
    }

    /// <summary>The key of a row of the translation table.</summary>
    public string? key;

    /// <summary>A note shown in diagnostics only.</summary>
    public string? formatString;

    /// <summary>The placeholder arguments; absent makes formatting fail visibly.</summary>
    public List<string>? args = [];

    public string ArgsToString() => args is null ? "null-args" : string.Join(",", args);

    public override string ToString() => "TranslationKey{" + key + "[" + formatString + "](" + ArgsToString() + ")}";
}
