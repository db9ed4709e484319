using Tidemarch.Diagnostics;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.I18N;

/// <summary>
/// Shows its translation key's text. Callers may change the key's arguments and call
/// <see cref="Translate"/> to show live values; showing the label again translates only when the
/// language, the key, its arguments or the label's text changed since the last translation.
/// </summary>
public abstract class LabelTranslator : LocalizedLabel
{
    // Room for a key's arguments, so that remembering the first ones grows nothing.
    private const int ExpectedArguments = 4;

    private readonly List<string> shownArgs = new(ExpectedArguments);
    private Locale? shownLocale;
    private TranslationKey? shownKey;
    private string? shownKeyText;
    private int shownTextVersion;

    public TranslationKey? translationKey { get; set; }

    protected override bool NeedsTranslation =>
        translationKey is null || label is null || !ReferenceEquals(shownLocale, Locale.LOCALE) || !ReferenceEquals(shownKey, translationKey)
        || !ReferenceEquals(shownKeyText, translationKey.key) || shownTextVersion != label.TextVersion || !SameArguments(translationKey.args);

    public override void Translate()
    {
        if (translationKey is not null && !string.IsNullOrEmpty(translationKey.key))
        {
            if (label is not null)
            {
                I18N.Show(translationKey, label);
                Remember(translationKey, label.TextVersion);
            }
            return;
        }
        Log.Warning(Utils.Describe(Node) + " is missing " + GetType().Name + " translation key");
    }

    private void Remember(TranslationKey key, int textVersion)
    {
        shownLocale = Locale.LOCALE;
        shownKey = key;
        shownKeyText = key.key;
        shownTextVersion = textVersion;
        shownArgs.Clear();
        if (key.args is not null)
        {
            shownArgs.AddRange(key.args);
        }
    }

    // Absent arguments fail visibly when formatted; they never match a remembered list, so they are formatted again.
    private bool SameArguments(List<string>? args)
    {
        if (args is null || args.Count != shownArgs.Count)
        {
            return false;
        }
        for (int i = 0; i < args.Count; i++)
        {
            if (!ReferenceEquals(args[i], shownArgs[i]))
            {
                return false;
            }
        }
        return true;
    }
}
