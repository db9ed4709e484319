using System.Globalization;
using System.Reflection;
using Tidemarch.Engine.Platform;

namespace Tidemarch.Tests.Engine;

public class PlatformSettingsTests
{
    /// <summary>A machine with the given "NAME=value" environment variables and nothing else.</summary>
    internal static HostMachine Machine(RuntimePlatform platform, string environment = "", string culture = "en-US", Assembly? entry = null)
    {
        Dictionary<string, string> variables = environment
            .Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        return new HostMachine(platform, name => variables.GetValueOrDefault(name), CultureInfo.GetCultureInfo(culture), entry);
    }

    [Theory]
    [InlineData("LANG=nl_NL.UTF-8", "Dutch")]
    [InlineData("LANG=es_ES", "Spanish")]
    [InlineData("LANG=ja_JP.eucJP", "Japanese")]
    [InlineData("LANG=fr_FR.UTF-8", "French")]
    [InlineData("LANG=en", "English")]
    [InlineData("LANG=nb_NO.UTF-8", "Norwegian")]
    [InlineData("LANG=sw_KE", "Swahili")]
    [InlineData("LANG=de_DE@euro", "German")]
    [InlineData("LANG=C", "English")]
    [InlineData("LANG=C.UTF-8", "English")]
    [InlineData("LANG=POSIX", "English")]
    [InlineData("LANG=xx_YY", "Unknown")]
    [InlineData("LANG=!!", "Unknown")]
    [InlineData("LC_ALL=éè_FR;LANG=nl_NL", "Unknown")]
    [InlineData("LANG=\u001b[31m", "Unknown")]
    [InlineData("LANG=.UTF-8", "Unknown")]
    [InlineData("LANG=@euro", "Unknown")]
    [InlineData("LANG=日本語_JP", "Unknown")]
    [InlineData("LANG=ja_JP;LC_MESSAGES=nl_NL", "Dutch")]
    [InlineData("LANG=ja_JP;LC_MESSAGES=nl_NL;LC_ALL=es_ES", "Spanish")]
    [InlineData("LANG=ja_JP;LC_MESSAGES=;LC_ALL=", "Japanese")]
    [InlineData("", "English")]
    public void On_Linux_the_language_comes_from_the_first_locale_variable_set(string environment, string language)
    {
        // The culture would say Korean: on Linux it must not be consulted.
        var settings = new PlatformSettings(Machine(RuntimePlatform.LinuxPlayer, environment, culture: "ko-KR"));
        Assert.Equal(language, settings.SystemLanguage);
    }

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, "nl-NL", "Dutch")]
    [InlineData(RuntimePlatform.OSXPlayer, "ja-JP", "Japanese")]
    [InlineData(RuntimePlatform.WindowsPlayer, "es-MX", "Spanish")]
    [InlineData(RuntimePlatform.OSXPlayer, "fr-CA", "French")]
    [InlineData(RuntimePlatform.WindowsPlayer, "sw-KE", "Swahili")]
    [InlineData(RuntimePlatform.WindowsPlayer, "", "Unknown")]
    public void Elsewhere_the_language_comes_from_the_user_interface_culture(RuntimePlatform platform, string culture, string language)
    {
        var settings = new PlatformSettings(Machine(platform, "LANG=ko_KR.UTF-8", culture));
        Assert.Equal(language, settings.SystemLanguage);
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "HOME=/home/ann", "/home/ann/.local/share/Tidemarch")]
    [InlineData(RuntimePlatform.LinuxPlayer, "HOME=/home/ann/;XDG_DATA_HOME=", "/home/ann/.local/share/Tidemarch")]
    [InlineData(RuntimePlatform.LinuxPlayer, "HOME=/home/ann;XDG_DATA_HOME=/srv/data/", "/srv/data/Tidemarch")]
    [InlineData(RuntimePlatform.LinuxPlayer, "HOME=/home/ann;XDG_DATA_HOME=relative/data", "/home/ann/.local/share/Tidemarch")]
    [InlineData(RuntimePlatform.WindowsPlayer, @"APPDATA=C:\Users\ann\AppData\Roaming;HOME=/ignored", @"C:\Users\ann\AppData\Roaming\Tidemarch")]
    [InlineData(RuntimePlatform.WindowsPlayer, @"USERPROFILE=C:\Users\ann", @"C:\Users\ann\AppData\Roaming\Tidemarch")]
    [InlineData(RuntimePlatform.OSXPlayer, "HOME=/Users/ann;XDG_DATA_HOME=/ignored", "/Users/ann/Library/Application Support/Tidemarch")]
    public void The_data_folder_follows_each_systems_custom(RuntimePlatform platform, string environment, string folder)
    {
        Assert.Equal(folder, new PlatformSettings(Machine(platform, environment)).DataFolder);
    }

    [Theory]
    [InlineData("1.4.2+3f2a9c1d", "1.4.2")]
    [InlineData("2.0.0-beta.1", "2.0.0-beta.1")]
    [InlineData("2.0.0-beta.1+build.7", "2.0.0-beta.1")]
    [InlineData("+3f2a9c1d", "0.1.0")]
    [InlineData("", "0.1.0")]
    [InlineData(null, "0.1.0")]
    public void The_version_drops_the_commit_suffix_and_falls_back_when_absent(string? informational, string version)
    {
        Assert.Equal(version, BuildInfo.VersionFromInformational(informational));
    }

    [Fact]
    public void Version_and_debug_flag_are_read_from_the_entry_assembly()
    {
        var game = new PlatformSettings(Machine(RuntimePlatform.LinuxPlayer, entry: typeof(Tidemarch.Desktop.Program).Assembly));
        var none = new PlatformSettings(Machine(RuntimePlatform.LinuxPlayer, entry: null));
        var optimised = new PlatformSettings(Machine(RuntimePlatform.LinuxPlayer, entry: typeof(object).Assembly));

        Assert.Equal("0.1.0", game.Version);
#if DEBUG
        Assert.True(game.IsDebugBuild);
#else
        Assert.False(game.IsDebugBuild);
#endif
        Assert.Equal("0.1.0", none.Version);
        Assert.False(none.IsDebugBuild);
        Assert.False(optimised.IsDebugBuild);
        Assert.DoesNotContain('+', optimised.Version);
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer)]
    [InlineData(RuntimePlatform.WindowsPlayer)]
    [InlineData(RuntimePlatform.OSXPlayer)]
    public void A_plain_desktop_run_is_a_store_install_without_viewer_or_phone(RuntimePlatform platform)
    {
        var settings = new PlatformSettings(Machine(platform, "HOME=/home/ann"));

        Assert.Equal(platform, settings.Platform);
        Assert.Equal(InstallMode.Store, settings.InstallMode);
        Assert.False(settings.IsMobile);
        Assert.False(settings.IsEditor);
        Assert.Equal(ViewerPlatform.None, settings.ViewerPlatform);
        Assert.False(settings.LaunchedFromVrHome);
        Assert.Equal((1280, 720), (settings.WindowWidth, settings.WindowHeight));
        Assert.Equal("support@tidemarch.invalid", settings.SupportEmail);
        Assert.False(settings.Headless);
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, false, false)]
    [InlineData(RuntimePlatform.Android, false, true)]
    [InlineData(RuntimePlatform.LinuxEditor, true, false)]
    [InlineData(RuntimePlatform.WindowsEditor, true, false)]
    [InlineData(RuntimePlatform.OSXEditor, true, false)]
    public void Editor_and_phone_follow_the_platform_until_the_phone_flag_is_set(RuntimePlatform platform, bool editor, bool mobile)
    {
        var settings = new PlatformSettings(Machine(RuntimePlatform.LinuxPlayer)) { Platform = platform };

        Assert.Equal(editor, settings.IsEditor);
        Assert.Equal(mobile, settings.IsMobile);
        settings.IsMobile = !mobile;
        Assert.Equal(!mobile, settings.IsMobile);
    }

    [Fact]
    public void The_real_machine_gives_usable_defaults()
    {
        var settings = new PlatformSettings();

        Assert.True(Path.IsPathRooted(settings.DataFolder), settings.DataFolder);
        Assert.Equal("Tidemarch", Path.GetFileName(settings.DataFolder));
        Assert.NotEmpty(settings.SystemLanguage);
        Assert.NotEmpty(settings.Version);
        Assert.False(settings.IsEditor);
    }
}
