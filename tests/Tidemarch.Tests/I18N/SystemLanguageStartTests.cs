/*
 * Starts a whole game up to the lobby with a chosen system language and checks the current locale.
 * Each test builds its own settings, disposes the game at the end of the inner block and only then
 * deletes the data folder.
 */
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.I18N;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.I18N;

public sealed class SystemLanguageStartTests : EnglishLocaleScope
{
    [Theory]
    [InlineData("Dutch", "nl-NL", false)]
    [InlineData("Japanese", "ja-JP", false)]
    [InlineData("English", "en-US", false)]
    [InlineData("French", "en-US", true)]
    public void The_game_starts_in_the_system_language_or_in_english_with_a_warning(string language, string expected, bool warns)
    {
        using var data = new FreshData();
        var settings = data.Settings;
        settings.SystemLanguage = language;
        using (BattleGame game = BattleGame.ToLobby(settings))
        {
            Assert.Equal(expected, Locale.LOCALE.name);
            // The comparison works both ways: French must log the warning, and the three
            // recognised languages must not.
            Assert.Equal(warns, game.Log.Warnings.Contains($"Unrecognized system language '{language}'"));
        }
        Directory.Delete(settings.DataFolder, recursive: true);
    }

    [Fact]
    public void A_second_registry_removes_itself_and_leaves_the_language_the_player_chose()
    {
        using var data = new FreshData();
        var settings = data.Settings;
        settings.SystemLanguage = "Dutch";
        using (BattleGame game = BattleGame.ToLobby(settings))
        {
            global::Tidemarch.I18N.I18N first = global::Tidemarch.I18N.I18N.instance!;
            // Stepping away from Dutch makes the player's choice differ from the system language,
            // so a second registry that set the start language again would be noticed.
            global::Tidemarch.I18N.I18N.DoNextLocale();
            string chosen = Locale.LOCALE.name;
            Assert.NotEqual("nl-NL", chosen);

            Node extra = game.World.CreateNode("I18N (2)");
            extra.AddComponent<global::Tidemarch.I18N.I18N>();
            // The step lets the added registry run before the test looks at its node.
            game.host.Step();

            Assert.True(extra.IsDestroyed);
            Assert.Same(first, global::Tidemarch.I18N.I18N.instance);
            Assert.Equal(chosen, Locale.LOCALE.name);
        }
        Directory.Delete(settings.DataFolder, recursive: true);
    }
}
