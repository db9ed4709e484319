using System.Globalization;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.I18N;

/// <summary>
/// The translation registry: every row of the translation table by key, the current locale, and
/// the lookup that turns a key record into display text. Faults of a lookup show as markers in the
/// text instead of failing.
/// </summary>
public sealed partial class I18N
{
    private const string NullKeyText = "__NULL_TRANSLATIONKEY_KEY__";
    private const string MissingKeyLabel = "__MISSING_TRANSLATION_KEY__";

    private static Dictionary<string, Translation> rows = new(StringComparer.Ordinal);

    static I18N()
    {
        LoadDicts();
    }

    /// <summary>Every row of the translation table by key.</summary>
    public static IReadOnlyDictionary<string, Translation> translations => rows;

    /// <summary>
    /// False while scenes are edited: lookups then give the raw text of a row, unformatted, so an
    /// editor preview shows what was written.
    /// </summary>
    public static bool isPlaying
    {
        get => TranslationState.Current.isPlaying;
        set => TranslationState.Current.isPlaying = value;
    }

    public Locale locale
    {
        get => Locale.LOCALE;
        set => Locale.LOCALE = value;
    }

    /// <summary>The display text of a key in the current locale; never null.</summary>
    public static string Get(TranslationKey? translationKey)
    {
        string? key = translationKey?.key;
        if (key is null)
        {
            Log.Warning(Describe(translationKey));
            return NullKeyText;
        }
        string missLabel = string.IsNullOrWhiteSpace(key) ? MissingKeyLabel : key;
        return Get(Locale.LOCALE, translationKey) ?? "<color=#f00>" + missLabel + "</color>";
    }

    /// <summary>The display text of a key in the given locale, or null when the table has nothing for it.</summary>
    public static string? Get(Locale locale, TranslationKey? translationKey)
    {
        ArgumentNullException.ThrowIfNull(locale);
        if (ReferenceEquals(locale, Locale.debug_I18N))
        {
            return "<color=#0f0>" + Describe(translationKey) + "</color>";
        }
        if (translationKey?.key is not string key || !rows.TryGetValue(key, out Translation row))
        {
            return null;
        }
        if (!isPlaying)
        {
            return row.Get(locale);
        }
        try
        {
            return TranslationState.Current.texts.Compose(row.format_string, row.Get(locale), translationKey.args);
        }
        catch (FormatException e)
        {
            Log.Warning(translationKey + " threw:\n" + e.Message);
            return "?<color=#0f0>" + key + "</color>?";
        }
    }

    /// <summary>The wrapper template of a key's row, or null for a null or unknown key.</summary>
    public static string? GetFormatString(string? translationKey) =>
        translationKey is not null && rows.TryGetValue(translationKey, out Translation row) ? row.format_string : null;

    /// <summary>Switches to the next locale of the cycle; from a locale outside it, to the first.</summary>
    public static void DoNextLocale()
    {
        int index = Locale.GetIndex(Locale.LOCALE.name);
        Locale.LOCALE = Locale.locales[(index + 1) % Locale.locales.Count];
        Utils.CustomEvent("I18N_DoNextLocale", ("locale", Locale.LOCALE.name));
    }

    /// <summary>The locale for the platform's name of the system language; English for any other.</summary>
    public static Locale GetSystemLocale(string? systemLanguage)
    {
        switch (systemLanguage)
        {
            case "Dutch": return Locale.nl_NL;
            case "Japanese": return Locale.ja_JP;
            case "Spanish": return Locale.es_ES;
            case "English": return Locale.en_US;
            default:
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Unrecognized system language '{0}'", LogText.Outside(systemLanguage)));
                Utils.CustomEvent("SystemLanguage_Unrecognized", ("systemLanguage", systemLanguage ?? ""));
                return Locale.en_US;
        }
    }

    /// <summary>Adds one row under its key; a key already present is an error.</summary>
    public static void AddTranslation(Translation translation) => rows.Add(translation.key, translation);

    /// <summary>Adds every row of the translation table, in table order.</summary>
    public static void AddTranslations()
    {
        foreach (Translation translation in TranslationTable.Rows)
        {
            AddTranslation(translation);
        }
    }

    /// <summary>Starts from an empty map and fills it with the translation table.</summary>
    public static void LoadDicts()
    {
        rows = new Dictionary<string, Translation>(StringComparer.Ordinal);
        AddTranslations();
    }

    private static string Describe(TranslationKey? translationKey) => translationKey?.ToString() ?? "null";
}
