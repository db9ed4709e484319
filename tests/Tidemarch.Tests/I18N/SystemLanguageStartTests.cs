using Tidemarch.Engine.Hosting;
using Tidemarch.I18N;
using Tidemarch.Tests.Flow;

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
        var settings = HeadlessHost.FreshSettings();
        settings.SystemLanguage = language;
        using (BootedGame game = BootedGame.ToLobby(settings))
        {
            Assert.Equal(expected, Locale.LOCALE.name);
            Assert.Equal(warns, game.Log.Warnings.Contains($"Unrecognized system language '{language}'"));
        }
        Directory.Delete(settings.DataFolder, recursive: true);
    }
}
