/*
 * Checks the translation table itself and what the registry makes of it. The first tests pin the
 * number, order and columns of the rows, so adding a row means updating the counts or key lists
 * here. The theories then run once for each translated key, comparing placeholders, markup and
 * script across languages and looking the key up in each locale. The last tests pin whole texts
 * built from arguments. The regular expressions at the end decide what counts as a placeholder, a
 * tag or a word.
 */
using System.Text.RegularExpressions;
using Tidemarch.I18N;
using Registry = Tidemarch.I18N.I18N;

namespace Tidemarch.Tests.I18N;

public partial class TranslationTableTests : EnglishLocaleScope
{
    /// <summary>
    /// The keys of the rows with a non-empty format_string, in table order, because the test
    /// compares the two sequences element by element. The spelling must match the table's keys
    /// exactly, including "LOBBBY".
    /// </summary>
    private static readonly string[] Wrapped =
    [
        "OVERLAY_KEYBOARD_HELP", "LOBBY_SIGN_MULTIPLAYER_LOBBY", "LOBBY_SIGN_STEAM_FRIENDS", "LOBBBY_3D_SPATIAL_AUDIO",
        "STEAM_PERSONA_STATE_AWAY", "STEAM_PERSONA_STATE_BUSY", "STEAM_PERSONA_STATE_LOOKING_TO_PLAY",
        "STEAM_PERSONA_STATE_LOOKING_TO_TRADE", "STEAM_PERSONA_STATE_MAX", "STEAM_PERSONA_STATE_OFFLINE",
        "STEAM_PERSONA_STATE_ONLINE", "STEAM_PERSONA_STATE_SNOOZE", "FRIENDS_STATE_IN_GAME", "STATS_SEGMENTS_HIT", "STATS_BOATS_SUNK",
        "STATS_ACCURACY", "SHIP_NOBODYS_HIT", "SHIP_NOBODYS_SUNK", "TUTORIAL_TILE_MISS", "TUTORIAL_TILE_HIT",
        "EXPLANATION_WAITING_FOR_ANOTHER_PLAYER", "EXPLANATION_CHAOS_MODE_DISABLED",
        "EXPLANATION_YOU_HAVE_PLAYED_N_OF_M_GAMES", "EXPLANATION_WAITING_FOR_OPPONENT_GAME_CONFIG",
        "EXPLANATION_WAITING_FOR_OPPONENT_TO_FIRE", "EXPLANATION_YOUR_OPPONENT", "ANNOUNCE_PLACE_REMAINING_SHIPS",
    ];

    // What the callers of these rows pass: the boat's designation; the games played and needed.
    private static readonly Dictionary<string, int> CallerArgumentCounts = new()
    {
        ["SHIP_NOBODYS_HIT"] = 1,
        ["SHIP_NOBODYS_SUNK"] = 1,
        ["EXPLANATION_YOU_HAVE_PLAYED_N_OF_M_GAMES"] = 2,
    };

    private const int NetworkRows = 20;

    /// <summary>The multiplayer lobby's one line on the online service.</summary>
    private const int OnlineRows = 6;

    /// <summary>The friends board's own rows beyond the table's: a friend in a battle, a name, the friends not shown, an invitation's outcome; the inbox's question and answers.</summary>
    private const int FriendsRows = 9;

    /// <summary>The rows that tell a player what moves the game on: whose turn it is, the moves left in placement, a pause, the battle's summary.</summary>
    private static readonly string[] GuidanceKeys =
    [
        "ANNOUNCE_PLACE_FIRST_SHIP_MOVES_LEFT", "TURN_YOURS", "TURN_YOUR_ROCKET", "TURN_THEIRS", "TURN_CHAOS", "TURN_NOT_YOURS",
        "TURN_SUMMARY_WON", "TURN_SUMMARY_LOST", "MENU_PAUSED", "BUTTON_PLAY_AGAIN",
        "ANNOUNCE_TO_BEGIN_DETAIL_DESKTOP", "PLAY_AREA_TURNED", "MENU_RESUME", "REPLAY_CUE", "REPLAY_CUE_PAUSED", "OVERLAY_STEREO_HINT_LASER",
        "EXPLANATION_CHAOS_MODE", "TURN_THEIRS_PLACING",
    ];

    /// <summary>The hint on how to point in the headset's view.</summary>
    private const string StereoHintKey = "OVERLAY_STEREO_HINT";

    private static IReadOnlyList<Translation> Table => TranslationTable.Rows;

    /// <summary>
    /// Skips the header row and BLANK, which have no translations to check.
    /// </summary>
    public static TheoryData<string> TranslatedKeys => [.. Table.Skip(2).Select(t => t.key)];

    /// <summary>The help's lines for the keys and the gamepad buttons that steer without a pointer, and the interface scale's caption.</summary>
    private static readonly string[] SteeringKeys =
        ["KEYBOARD_MOVE_FOCUS", "KEYBOARD_PRESS", "KEYBOARD_NEXT_BOAT", "KEYBOARD_TURN_BOAT", "GAMEPAD_BACK", "GAMEPAD_HEADING", "OVERLAY_STEERING_HELP", "MENU_INTERFACE_SCALE"];

    [Fact]
    public void The_table_has_157_rows_and_those_of_network_and_online_play_guidance_and_the_stereo_hint_with_unique_keys_loaded_in_order()
    {
        // With 18 guidance keys and 8 steering keys the sum is 157 + 20 + 6 + 9 + 18 + 1 + 8 = 219
        // rows, header and BLANK included.
        Assert.Equal(157 + NetworkRows + OnlineRows + FriendsRows + GuidanceKeys.Length + 1 + SteeringKeys.Length, Table.Count);
        Assert.Equal(OnlineRows, Table.Count(t => t.key.StartsWith("ONLINE_", StringComparison.Ordinal)));
        Assert.Equal(FriendsRows, Table.Count(t => t.key.StartsWith("FRIENDS_", StringComparison.Ordinal)));
        Assert.All(GuidanceKeys, key => Assert.Single(Table, t => t.key == key));
        Assert.All(SteeringKeys, key => Assert.Single(Table, t => t.key == key));
        Assert.Equal(NetworkRows, Table.Count(t => t.key.StartsWith("NETWORK_", StringComparison.Ordinal)));
        Assert.Single(Table, t => t.key == StereoHintKey);
        // Keys are compared ordinally, so two that differ only in case count as different.
        Assert.Equal(Table.Count, Table.Select(t => t.key).Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(Table.Count, Registry.translations.Count);
        // Translation compares by value, so this checks each column of the loaded row and not just
        // its key.
        Assert.All(Table, t => Assert.Equal(t, Registry.translations[t.key]));
        // MENU_LOCALE must stay the last row, so new rows go in before it.
        Assert.Equal("MENU_LOCALE", Table[^1].key);
    }

    [Fact]
    public void The_header_row_names_the_columns_and_BLANK_is_empty_everywhere()
    {
        Assert.Equal(
            new Translation("key", "format_string", "en-US", "nl-NL", "es-ES", "ja-JP", "fr-FR", "de-DE", "it-IT", "ko-KR"),
            Table[0]);
        Assert.Equal(new Translation("BLANK", "", "", "", "", "", "", "", "", ""), Table[1]);
    }

    [Fact]
    public void Every_other_row_has_the_four_languages_and_no_text_in_the_other_four()
    {
        Assert.All(Table.Skip(2), t =>
        {
            // The key is passed as the message so that a failure names the row.
            Assert.All(new[] { t.en_US, t.nl_NL, t.es_ES, t.ja_JP }, text => Assert.False(string.IsNullOrWhiteSpace(text), t.key));
            Assert.All(new[] { t.fr_FR, t.de_DE, t.it_IT, t.ko_KR }, text => Assert.Equal("", text));
        });
    }

    [Fact]
    public void Exactly_27_rows_carry_a_wrapper_each_with_a_slot_for_the_text()
    {
        // Only the header is skipped, since its format_string column holds the column's own name.
        // BLANK has an empty wrapper and drops out by itself.
        var wrapped = Table.Skip(1).Where(t => t.format_string.Length > 0).ToList();

        Assert.Equal(Wrapped, wrapped.Select(t => t.key));
        Assert.All(wrapped, t => Assert.Contains("{0}", t.format_string, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(TranslatedKeys))]
    public void Every_translation_keeps_the_placeholders_and_markup_of_the_English_text(string key)
    {
        Translation row = Registry.translations[key];
        foreach (string text in new[] { row.nl_NL, row.es_ES, row.ja_JP })
        {
            // Placeholders are compared as sets, because word order differs between languages: the
            // Japanese chaos mode text shows the second argument before the first. Tags are
            // compared as lists, so they must come in the same order and number.
            Assert.Equal(Placeholders(row.en_US), Placeholders(text));
            Assert.Equal(MarkupTags(row.en_US), MarkupTags(text));
        }
    }

    [Theory]
    [MemberData(nameof(TranslatedKeys))]
    public void Every_Japanese_text_is_written_in_Japanese_unless_it_carries_no_words(string key)
    {
        Translation row = Registry.translations[key];
        // Placeholders and tags are removed first so that letters inside a tag, such as "color",
        // do not count as words.
        string words = MarkupTag().Replace(Placeholder().Replace(row.en_US, ""), "");
        // Names and symbols that may stay in Latin script are left out. A text like "MSAA 4x"
        // yields "MSAA" and "x", so it has no words and needs no Japanese.
        bool hasWords = Word().Matches(words).Any(m => m.Value is not ("OK" or "Tidemarch" or "MSAA" or "x" or "A"));

        // One Japanese character is enough to pass. The row's text is the message on failure.
        Assert.True(!hasWords || JapaneseScript().IsMatch(row.ja_JP), row.ja_JP);
    }

    [Theory]
    [MemberData(nameof(TranslatedKeys))]
    public void Every_row_shows_each_argument_its_callers_pass_in_every_locale(string key)
    {
        Translation row = Registry.translations[key];
        // Keys in CallerArgumentCounts use the count given there, and others the number of
        // distinct placeholders in the English text. That number is right only if placeholders run
        // from 0 without gaps: {0} and {1} give two arguments.
        int count = CallerArgumentCounts.TryGetValue(key, out int special) ? special : Placeholders(row.en_US).Count;
        // Builds "«arg0»", "«arg1»" and so on, marked so that they cannot be mistaken for
        // translated text.
        string[] args = [.. Enumerable.Range(0, count).Select(i => "«arg" + i + "»")];

        foreach (Locale locale in Locale.locales)
        {
            string? shown = Registry.Get(locale, new TranslationKey(key, null, args));

            Assert.NotNull(shown);
            // This colour marks a lookup that could not fill in its arguments, as the last test of
            // the class shows.
            Assert.DoesNotContain("<color=#0f0>", shown, StringComparison.Ordinal);
            Assert.DoesNotMatch(Placeholder(), shown);
            Assert.All(args, arg => Assert.Contains(arg, shown, StringComparison.Ordinal));
        }
        // No lookup in any locale may have logged anything.
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData("en-US", "Cruiser - Hit", "Cruiser - SUNK")]
    [InlineData("nl-NL", "Kruiser - Geraakt", "Kruiser - GEZONKEN")]
    [InlineData("es-ES", "Crucero - Tocado", "Crucero - HUNDIDO")]
    [InlineData("ja-JP", "巡洋艦 - 被弾", "巡洋艦 - 撃沈")]
    public void An_unowned_boat_label_shows_the_designation_then_its_state(string localeName, string hit, string sunk)
    {
        Locale.LOCALE = I18NLookupTests.LocaleNamed(localeName);
        // Looked up after the locale is set, so that the boat's name is in the same language as
        // its state: "Kruiser" in Dutch, then "Kruiser - Geraakt".
        string designation = Registry.Get(new TranslationKey("SHIP_CRUISER", null));

        Assert.Equal(hit, Registry.Get(new TranslationKey("SHIP_NOBODYS_HIT", null, designation)));
        Assert.Equal(sunk, Registry.Get(new TranslationKey("SHIP_NOBODYS_SUNK", null, designation)));
        // An untouched boat shows its designation alone, with no state after it.
        Assert.Equal(designation, Registry.Get(new TranslationKey("SHIP_NOBODYS_UNTOUCHED", null, designation)));
    }

    [Theory]
    [InlineData("en-US", "You've played 2 of the 3 games\n<color='#d4d4d4'>needed to unlock Chaos Mode.</color>")]
    [InlineData("nl-NL", "U heeft 2 van de 3 spellen gespeeld\n<color='#d4d4d4'>die nodig zijn om de Chaosmodus te ontgrendelen.</color>")]
    [InlineData("es-ES", "Has jugado 2 de las 3 partidas\n<color='#d4d4d4'>necesarias para desbloquear el Modo Caos.</color>")]
    [InlineData("ja-JP", "3ゲームでカオスモード解除\n<color='#d4d4d4'>プレイ済み：2ゲーム</color>")]
    public void The_chaos_mode_explanation_shows_the_games_played_and_needed(string localeName, string shown)
    {
        Locale.LOCALE = I18NLookupTests.LocaleNamed(localeName);

        Assert.Equal(shown, Registry.Get(new TranslationKey("EXPLANATION_YOU_HAVE_PLAYED_N_OF_M_GAMES", null, "2", "3")));
    }

    [Fact]
    public void The_chaos_mode_explanation_without_both_numbers_shows_the_fault_marker()
    {
        // One argument where the text needs two gives the key in green between question marks
        // instead of a half-filled sentence, and logs a single line.
        Assert.Equal(
            "?<color=#0f0>EXPLANATION_YOU_HAVE_PLAYED_N_OF_M_GAMES</color>?",
            Registry.Get(new TranslationKey("EXPLANATION_YOU_HAVE_PLAYED_N_OF_M_GAMES", null, "2")));
        Assert.Single(Log.Lines);
    }

    private static HashSet<string> Placeholders(string text) => [.. Placeholder().Matches(text).Select(m => m.Value)];

    private static List<string> MarkupTags(string text) => [.. MarkupTag().Matches(text).Select(m => m.Value)];

    /// <summary>
    /// The look-behind skips an escaped brace, so "{0}" matches but the inner part of "{{0}}" does
    /// not.
    /// </summary>
    [GeneratedRegex(@"(?<!\{)\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Matches opening and closing tags alike, with their attributes, so a changed colour value
    /// counts as a different tag.
    /// </summary>
    [GeneratedRegex("<[^<>]+>")]
    private static partial Regex MarkupTag();

    /// <summary>
    /// Matches runs of letters only; digits, apostrophes and spaces end a word.
    /// </summary>
    [GeneratedRegex(@"\p{L}+")]
    private static partial Regex Word();

    [GeneratedRegex(@"[\p{IsHiragana}\p{IsKatakana}\p{IsCJKUnifiedIdeographs}]")]
    private static partial Regex JapaneseScript();
}
