using Tidemarch.Diagnostics;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.I18N;

/// <summary>
/// One row of the translation table: the key, the wrapper template around the translated text
/// (empty for none) and the text in each language column.
/// </summary>
public readonly record struct Translation(
    string key,
    string format_string,
    string en_US,
    string nl_NL,
    string es_ES,
    string ja_JP,
    string fr_FR,
    string de_DE,
    string it_IT,
    string ko_KR)
{
    /// <summary>This row's text in the column named like the locale; English for an unknown column.</summary>
    public string Get(Locale locale)
    {
        switch (locale.name)
        {
            case "en-US": return en_US;
            case "nl-NL": return nl_NL;
            case "es-ES": return es_ES;
            case "ja-JP": return ja_JP;
            case "fr-FR": return fr_FR;
            case "de-DE": return de_DE;
            case "it-IT": return it_IT;
            case "ko-KR": return ko_KR;
            default:
                Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Unrecognized locale name '{0}'", locale.name));
                CustomEvents.CustomEvent("Translation_Get", ("localeName", locale.name), ("translationKey", key));
                return en_US;
        }
    }
}
