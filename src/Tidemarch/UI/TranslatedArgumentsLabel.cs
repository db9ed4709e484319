using Tidemarch.I18N;

namespace Tidemarch.UI;

/// <summary>
/// A label whose text's arguments are themselves translated, such as a hint that names a button by
/// its caption: both follow the current language.
/// </summary>
public sealed class TranslatedArgumentsLabel : LocalizedLabel
{
    private (Locale locale, TranslationKey key, string[] argumentKeys, int textVersion)? shown;

    // The look-ups of the argument keys, made again only when the keys are replaced.
    private TranslationKey[] lookups = [];
    private string[]? lookupsOf;

    public TranslationKey? translationKey { get; set; }

    /// <summary>The keys whose texts fill the placeholders, in order.</summary>
    public string[] argumentKeys { get; set; } = [];

    // The arguments are read from the table, which does not change while the game runs.
    protected override bool NeedsTranslation =>
        translationKey is null || label is null || shown != (Locale.LOCALE, translationKey, argumentKeys, label.TextVersion);

    // A note woken ahead of its first showing (the centre panel's) has its text and its look-ups then, so that showing makes nothing.
    protected override void Awake()
    {
        base.Awake();
        Translate();
    }

    public override void Translate()
    {
        if (label is null || translationKey is null)
        {
            return;
        }
        if (!ReferenceEquals(lookupsOf, argumentKeys))
        {
            lookups = [.. argumentKeys.Select(k => new TranslationKey(k, null))];
            lookupsOf = argumentKeys;
        }
        List<string> args = translationKey.args ??= [];
        args.Clear();
        args.EnsureCapacity(lookups.Length);
        foreach (TranslationKey lookup in lookups)
        {
            args.Add(I18N.I18N.Get(lookup));
        }
        // Written into the label's characters: a change of language while the note shows makes no string.
        I18N.I18N.Show(translationKey, label);
        shown = (Locale.LOCALE, translationKey, argumentKeys, label.TextVersion);
    }
}
