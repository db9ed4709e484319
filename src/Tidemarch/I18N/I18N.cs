namespace Tidemarch.I18N;

/// <summary>The translation registry.</summary>
public sealed partial class I18N
{
    /// <summary>The display text of a key in the current locale; never null.</summary>
    public static string Get(TranslationKey translationKey) => translationKey.key ?? "__NULL_TRANSLATIONKEY_KEY__";
}
