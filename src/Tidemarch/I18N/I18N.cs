using System.Globalization;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Rendering;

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
        TranslationCache texts = TranslationState.Current.texts;
        Write(translationKey, texts.lookup);
        return texts.Kept(texts.lookup.Span);
    }

    /// <summary>The display text of a key in the given locale, or null when the table has nothing for it.</summary>
    public static string? Get(Locale locale, TranslationKey? translationKey)
    {
        TranslationCache texts = TranslationState.Current.texts;
        return Write(locale, translationKey, texts.lookup) ? texts.Kept(texts.lookup.Span) : null;
    }

    /// <summary>Shows the display text of a key on <paramref name="label"/>, written straight into its characters without a string.</summary>
    public static void Show(TranslationKey? translationKey, TextLabel label)
    {
        TextBuffer composed = TranslationState.Current.texts.lookup;
        Write(translationKey, composed);
        label.SetText(composed.Span);
    }

    /// <summary>Writes what <see cref="Get(TranslationKey?)"/> gives into <paramref name="into"/>, making no string for a row of the table.</summary>
    public static void Write(TranslationKey? translationKey, TextBuffer into)
    {
        string? key = translationKey?.key;
        if (key is null)
        {
            Log.Warning(Describe(translationKey));
            into.Set(NullKeyText);
        }
        else if (!Write(Locale.LOCALE, translationKey, into))
        {
            into.Set("<color=#f00>");
            into.Append(string.IsNullOrWhiteSpace(key) ? MissingKeyLabel : key);
            into.Append("</color>");
        }
    }

    /// <summary>Writes what <see cref="Get(Locale, TranslationKey?)"/> gives into <paramref name="into"/>; false, leaving it empty, when the table has nothing.</summary>
    public static bool Write(Locale locale, TranslationKey? translationKey, TextBuffer into)
    {
        ArgumentNullException.ThrowIfNull(locale);
        into.Clear();
        if (ReferenceEquals(locale, Locale.debug_I18N))
        {
            into.Append("<color=#0f0>");
            into.Append(Describe(translationKey));
            into.Append("</color>");
            return true;
        }
        if (translationKey?.key is not string key || !rows.TryGetValue(key, out Translation row))
        {
            return false;
        }
        if (!isPlaying)
        {
            into.Append(row.Get(locale));
            return true;
        }
        try
        {
            TranslationState.Current.texts.Write(row.format_string, row.Get(locale), translationKey.args, into);
        }
        catch (FormatException e)
        {
            Log.Warning(translationKey + " threw:\n" + e.Message);
            into.Set("?<color=#0f0>");
            into.Append(key);
            into.Append("</color>?");
        }
        return true;
    }

    /// <summary>The wrapper template of a key's row, or null for a null or unknown key.</summary>
    public static string? GetFormatString(string? translationKey) =>
        translationKey is not null && rows.TryGetValue(translationKey, out Translation row) ? row.format_string : null;

    /// <summary>Switches to the next locale of the cycle, from a locale outside it to the first, and keeps it for the next run.</summary>
    public static void DoNextLocale()
    {
        int index = Locale.GetIndex(Locale.LOCALE.name);
        Locale.LOCALE = Locale.locales[(index + 1) % Locale.locales.Count];
        // Outside a running world (the table on its own) there is no store to keep it in.
        if (Engine.World.Current is Engine.World world)
        {
            Flow.PlayerData.SetLocale(world, Locale.LOCALE);
        }
        CustomEvents.CustomEvent("I18N_DoNextLocale", ("locale", Locale.LOCALE.name));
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
                CustomEvents.CustomEvent("SystemLanguage_Unrecognized", ("systemLanguage", systemLanguage ?? ""));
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
