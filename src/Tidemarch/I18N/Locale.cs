namespace Tidemarch.I18N;

/// <summary>A language the game can be shown in, and the current choice among them.</summary>
public sealed class Locale
{
    public static readonly Locale en_US = new("en-US", "English");
    public static readonly Locale nl_NL = new("nl-NL", "Nederlands");
    public static readonly Locale es_ES = new("es-ES", "Español");
    public static readonly Locale ja_JP = new("ja-JP", "日本語");

    /// <summary>Shows every label as its key record; not part of the cycle.</summary>
    public static readonly Locale debug_I18N = new("debug-I18N", "debug-I18N");

    /// <summary>The locales the language button cycles through, in order.</summary>
    public static readonly IReadOnlyList<Locale> locales = [en_US, nl_NL, es_ES, ja_JP];

    public static readonly IReadOnlyList<string> localeNames = [.. locales.Select(l => l.name)];

    public Locale(string name, string description)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(description);
        if (name.Length < 2)
        {
            throw new ArgumentException("A locale name starts with a two-letter language code: '" + name + "'", nameof(name));
        }
        this.name = name;
        this.description = description;
        languageCode = name[..2];
    }

    /// <summary>The locale name, which is also the column name of the translation table.</summary>
    public readonly string name;

    /// <summary>The language's name in that language, for the language button.</summary>
    public readonly string description;

    public readonly string languageCode;

    /// <summary>Raised after the current locale changes; a new handler is called once at once.</summary>
    public static event Action LocaleChanged
    {
        add => TranslationState.Current.localeChanged.Subscribe(value);
        remove => TranslationState.Current.localeChanged.Unsubscribe(value);
    }

    /// <summary>The running world's locale; setting a different one raises <see cref="LocaleChanged"/>.</summary>
    public static Locale LOCALE
    {
        get => TranslationState.Current.locale;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            TranslationState state = TranslationState.Current;
            if (ReferenceEquals(value, state.locale))
            {
                return;
            }
            state.locale = value;
            state.localeChanged.Handlers?.Invoke();
        }
    }

    /// <summary>The position of the name in <see cref="localeNames"/> (exact, case-sensitive), or -1.</summary>
    public static int GetIndex(string? localeName)
    {
        for (int i = 0; i < localeNames.Count; i++)
        {
            if (string.Equals(localeNames[i], localeName, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    public override string ToString() => name;
}
