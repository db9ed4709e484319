using Tidemarch.I18N;

namespace Tidemarch.UI;

/// <summary>
/// A label whose text's arguments are themselves translated, such as a hint that names a button by
/// its caption: both follow the current language.
/// </summary>
public sealed class TranslatedArgumentsLabel : LocalizedLabel
{
    private (Locale locale, TranslationKey key, string[] argumentKeys, int textVersion)? shown;

    public TranslationKey? translationKey { get; set; }

    /// <summary>The keys whose texts fill the placeholders, in order.</summary>
    public string[] argumentKeys { get; set; } = [];

    // The arguments are read from the table, which does not change while the game runs.
    protected override bool NeedsTranslation =>
        translationKey is null || label is null || shown != (Locale.LOCALE, translationKey, argumentKeys, label.TextVersion);

    // A note woken ahead of its first showing (the centre panel's) has its text then, so that showing translates nothing.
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
        translationKey.args = [.. argumentKeys.Select(k => I18N.I18N.Get(new TranslationKey(k, null)))];
        label.Text = I18N.I18N.Get(translationKey);
        shown = (Locale.LOCALE, translationKey, argumentKeys, label.TextVersion);
    }
}
