/*
 * Checks how a TranslationKey becomes shown text. The lookup with a key alone reads the current
 * locale, joins the row's text with its arguments and wrapper, and turns faults into visible
 * markers; the lookup given a locale returns null where the table has no row. The locale and
 * isPlaying are static, so the base class resets them around each test, and its log capture lets a
 * test check that a lookup warned once or not at all.
 */
using Tidemarch.Engine.Diagnostics;
using Tidemarch.I18N;
using Registry = Tidemarch.I18N.I18N;

namespace Tidemarch.Tests.I18N;

public class I18NLookupTests : EnglishLocaleScope
{
    private const string NoLog = "";

    /// <summary>
    /// A key without a row is shown in red and logs nothing; a key whose text can't be filled is
    /// shown in green between question marks and logs a warning. The text of MENU_VERSION is
    /// "Version: {0}", so an empty list leaves {0} without a value and formatting throws. Keys are
    /// not trimmed: a leading space makes " MENU_VERSION" unknown.
    /// </summary>
    public static TheoryData<string?, string[]?, string, string> Faults => new()
    {
        // key, args (null: absent list), shown text, the one warning logged (empty: none)
        { null, [], "__NULL_TRANSLATIONKEY_KEY__", "TranslationKey{[]()}" },
        { "", [], "<color=#f00>__MISSING_TRANSLATION_KEY__</color>", NoLog },
        { " \t ", [], "<color=#f00>__MISSING_TRANSLATION_KEY__</color>", NoLog },
        { "BOGUS", [], "<color=#f00>BOGUS</color>", NoLog },
        { " MENU_VERSION", ["1"], "<color=#f00> MENU_VERSION</color>", NoLog },
        { "MENU_VERSION", [], "?<color=#0f0>MENU_VERSION</color>?", "TranslationKey{MENU_VERSION[]()} threw:\n" },
        { "MENU_VERSION", null, "?<color=#0f0>MENU_VERSION</color>?", "TranslationKey{MENU_VERSION[](null-args)} threw:\n" },
        { "ANNOUNCE_GAME_OBJECTIVE", ["a", "b", "c"], "?<color=#0f0>ANNOUNCE_GAME_OBJECTIVE</color>?", "TranslationKey{ANNOUNCE_GAME_OBJECTIVE[](a,b,c)} threw:\n" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_fault_of_a_lookup_shows_as_a_marker(string? key, string[]? args, string shown, string warning)
    {
        // A null list is kept apart from an empty one because the log tells them apart, as
        // (null-args) and ().
        var translationKey = new TranslationKey { key = key, args = args is null ? null : [.. args] };

        Assert.Equal(shown, Registry.Get(translationKey));

        if (warning.Length == 0)
        {
            Assert.Empty(Log.Lines);
        }
        else
        {
            var line = Assert.Single(Log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.StartsWith(warning, line.Message, StringComparison.Ordinal);
            // What follows "threw:" is the failure's own text, so it is only required not to be
            // blank; a warning of the other kind must match in full.
            if (warning.EndsWith(" threw:\n", StringComparison.Ordinal))
            {
                Assert.NotEmpty(line.Message[warning.Length..].Trim());
            }
            else
            {
                Assert.Equal(warning, line.Message);
            }
        }
    }

    [Fact]
    public void The_debug_locale_shows_the_whole_key_record_in_green_even_for_unknown_keys()
    {
        Locale.LOCALE = Locale.debug_I18N;

        Assert.Equal("<color=#0f0>TranslationKey{SHIP_YOURS_HIT[note](Cruiser)}</color>", Registry.Get(new TranslationKey("SHIP_YOURS_HIT", "note", "Cruiser")));
        // An unknown key with null arguments gets neither the red marker nor a warning here, since
        // this locale prints the key record itself.
        Assert.Equal("<color=#0f0>TranslationKey{BOGUS[](null-args)}</color>", Registry.Get(new TranslationKey { key = "BOGUS", args = null }));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_locale_without_a_column_falls_back_to_English_with_a_warning()
    {
        var brazilian = new Locale("pt-BR", "Português");

        Assert.Equal("Version: 3", Registry.Get(brazilian, new TranslationKey("MENU_VERSION", null, "3")));
        var line = Assert.Single(Log.Lines);
        Assert.Equal((LogLevel.Warning, "Unrecognized locale name 'pt-BR'"), line);
    }

    [Fact]
    public void The_lookup_in_a_locale_gives_null_where_the_table_has_nothing()
    {
        // Unlike the lookup without a locale, this one gives no marker: a null key record, an
        // unset key, an empty key and an unknown key all return null without a warning.
        Assert.Null(Registry.Get(Locale.nl_NL, null));
        Assert.Null(Registry.Get(Locale.nl_NL, new TranslationKey()));
        Assert.Null(Registry.Get(Locale.nl_NL, new TranslationKey("BOGUS", null)));
        Assert.Null(Registry.Get(Locale.nl_NL, new TranslationKey("", null)));
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// Surplus arguments are ignored, as in "Version: 1.2" from two arguments. STATS_ACCURACY shows
    /// the wrapper at work: the row's text is only Accuracy, and the colour around it comes from
    /// the wrapper.
    /// </summary>
    public static TheoryData<string, string, string[], string> Lookups => new()
    {
        // locale, key, args, shown text
        { "en-US", "BLANK", [], "" },
        { "ja-JP", "BLANK", ["surplus"], "" },
        { "en-US", "STATS_ACCURACY", [], "<color=fff>Accuracy</color>" },
        { "en-US", "EXPLANATION_CHAOS_MODE_DISABLED", [], "[Chaos Mode Disabled]" },
        { "en-US", "EXPLANATION_CHAOS_MODE_DISABLED", ["x", "y"], "[Chaos Mode Disabled]" },
        { "es-ES", "EXPLANATION_CHAOS_MODE_DISABLED", [], "[Modo Caos desactivado]" },
        { "en-US", "SHIP_YOURS_HIT", ["Cruiser"], "Your Cruiser - Hit" },
        { "en-US", "MENU_VERSION", ["1.2", "surplus"], "Version: 1.2" },
        { "en-US", "EXPLANATION_WAITING_FOR_OPPONENT_TO_FIRE", ["your opponent"], "<color='#5CB0FF'>Waiting for\nyour opponent\nto fire…</color>" },
        { "nl-NL", "key", [], "nl-NL" },
        { "ko-KR", "key", [], "ko-KR" },
        { "ja-JP", "MENU_ROOM_SETUP", ["90"], "プレイエリア（90°）" },
        // arguments are put in as they are, never read as placeholders themselves
        { "en-US", "MENU_VERSION", ["{1} {{"], "Version: {1} {{" },
        { "en-US", "OVERLAY_KEYBOARD_HELP", ["{0}"], "<color='#EE9A50'>Keyboard shortcuts:</color>" },
        {
            "en-US", "ANNOUNCE_GAME_OBJECTIVE", ["OBJECTIVE:", "Sink.", "TO BEGIN:", "Aim."],
            "OBJECTIVE:\n<color='#EE9A50'>Sink.</color>\n\nTO BEGIN:\n<color='#5CB0FF'>Aim.</color>"
        },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_row_reads_with_its_wrapper_and_arguments(string localeName, string key, string[] args, string shown)
    {
        Locale.LOCALE = LocaleNamed(localeName);

        Assert.Equal(shown, Registry.Get(new TranslationKey(key, null, args)));
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData("MENU_VERSION", "Version: {0}")]
    [InlineData("STATS_ACCURACY", "Accuracy")]
    [InlineData("EXPLANATION_YOU_HAVE_PLAYED_N_OF_M_GAMES", "You've played {2} of the {3} games\nneeded to unlock Chaos Mode.")]
    public void Outside_play_mode_a_row_shows_its_raw_text(string key, string raw)
    {
        // With isPlaying off neither arguments nor wrapper are applied, so the null list that
        // makes MENU_VERSION fail in play mode does no harm here and {0} stays as written.
        Registry.isPlaying = false;

        Assert.Equal(raw, Registry.Get(new TranslationKey { key = key, args = null }));
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData("STATS_ACCURACY", "<color=fff>{0}</color>")]
    [InlineData("BLANK", "")]
    [InlineData("BOGUS", null)]
    [InlineData(null, null)]
    public void The_wrapper_of_a_row_is_found_by_its_key(string? key, string? wrapper)
    {
        // An empty wrapper belongs to a row that exists, while null means that no row was found.
        Assert.Equal(wrapper, Registry.GetFormatString(key));
    }

    [Theory]
    [InlineData("Dutch", "nl-NL")]
    [InlineData("Japanese", "ja-JP")]
    [InlineData("Spanish", "es-ES")]
    [InlineData("English", "en-US")]
    public void A_known_system_language_picks_its_locale_silently(string systemLanguage, string localeName)
    {
        Assert.Equal(localeName, Registry.GetSystemLocale(systemLanguage).name);
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData("French")]
    [InlineData("dutch")]
    [InlineData("Unknown")]
    public void Any_other_system_language_falls_back_to_English_with_a_warning(string systemLanguage)
    {
        // The match is exact: "dutch" in lower case is as unknown as "French".
        Assert.Same(Locale.en_US, Registry.GetSystemLocale(systemLanguage));
        Assert.Equal((LogLevel.Warning, "Unrecognized system language '" + systemLanguage + "'"), Assert.Single(Log.Lines));
    }

    /// <summary>
    /// Gives the shared instance for a known name, the debug locale included, and otherwise a new
    /// Locale with the name in both places. SingleOrDefault throws if two listed locales share the
    /// name.
    /// </summary>
    internal static Locale LocaleNamed(string name) =>
        name == Locale.debug_I18N.name ? Locale.debug_I18N : Locale.locales.SingleOrDefault(l => l.name == name) ?? new Locale(name, name);
}
