using System.Globalization;

namespace Tidemarch.Engine.Platform;

/// <summary>
/// The system language as its English name ("English", "Dutch", "Japanese"), or "Unknown".
/// On Linux it comes from the locale variables in their order of precedence, elsewhere from the
/// user interface culture.
/// </summary>
internal static class SystemLanguageDetector
{
    public const string English = "English";
    public const string Unknown = "Unknown";

    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    // Names for the common languages, so they do not depend on the culture data installed;
    // nb and nn are both plain Norwegian to the game.
    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["de"] = "German",
        ["el"] = "Greek", ["en"] = English, ["es"] = "Spanish", ["et"] = "Estonian",
        ["eu"] = "Basque", ["fi"] = "Finnish", ["fo"] = "Faroese", ["fr"] = "French",
        ["he"] = "Hebrew", ["hi"] = "Hindi", ["hu"] = "Hungarian", ["id"] = "Indonesian",
        ["is"] = "Icelandic", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean",
        ["lt"] = "Lithuanian", ["lv"] = "Latvian", ["nb"] = "Norwegian", ["nl"] = "Dutch",
        ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish", ["pt"] = "Portuguese",
        ["ro"] = "Romanian", ["ru"] = "Russian", ["sk"] = "Slovak", ["sl"] = "Slovenian",
        ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish", ["uk"] = "Ukrainian",
        ["vi"] = "Vietnamese", ["zh"] = "Chinese",
    };

    public static string Detect(HostMachine machine)
    {
        if (!machine.IsLinux)
        {
            return FromLanguageCode(machine.UiCulture.TwoLetterISOLanguageName);
        }
        // With no locale set the process runs in the C locale.
        return NamedLocale(machine) is (_, string locale) ? FromPosixLocale(locale) : English;
    }

    /// <summary>The first locale variable set, in their order of precedence, with its value; null when none is.</summary>
    public static (string Variable, string Locale)? NamedLocale(HostMachine machine)
    {
        foreach (string variable in LocaleVariables)
        {
            string? locale = machine.GetEnvironmentVariable(variable);
            if (locale is not null)
            {
                return (variable, locale);
            }
        }
        return null;
    }

    /// <summary>Whether a locale such as "C", "C.UTF-8" or "POSIX" names no language at all.</summary>
    public static bool IsPlainCLocale(string locale) => Language(locale) is "C" or "POSIX";

    /// <summary>The language of a locale such as "nl_NL.UTF-8", "sr_RS@latin", "C" or "POSIX".</summary>
    public static string FromPosixLocale(string locale) => IsPlainCLocale(locale) ? English : FromLanguageCode(Language(locale));

    private static string Language(string locale) => locale.Split('_', '.', '@', '-')[0];

    private static string FromLanguageCode(string code)
    {
        if (Names.TryGetValue(code, out string? name))
        {
            return name;
        }
        if (code.Length is < 2 or > 3 || !code.All(char.IsAsciiLetter))
        {
            return Unknown;
        }
        try
        {
            // Unknown codes come back as a made-up culture named after the code itself.
            string englishName = CultureInfo.GetCultureInfo(code).EnglishName;
            return englishName.Length == 0
                || englishName.Equals(code, StringComparison.OrdinalIgnoreCase)
                || englishName.StartsWith(Unknown, StringComparison.OrdinalIgnoreCase)
                ? Unknown
                : englishName;
        }
        catch (CultureNotFoundException)
        {
            return Unknown;
        }
    }
}
