/*
 * Checks how an argument array becomes a launch result: settings and options, a help text, or an
 * error message. Parsing runs against a made-up Linux machine, so the expected defaults do not
 * depend on the computer running the tests. Fixed tables cover accepted and rejected lines, the
 * help text is compared with the option list itself, and a last test feeds the parser thousands of
 * random arrays. The helpers build on one another: Settings calls Launch, which calls Parse and
 * insists on success.
 */
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Tests.Engine;

namespace Tidemarch.Tests.Flow;

public class GameCommandLineTests
{
    /// <summary>
    /// The three variables feed the defaults checked below: HOME gives the data folder, LANG gives
    /// Dutch and USER gives the player name.
    /// </summary>
    private static readonly HostMachine Linux = PlatformSettingsTests.Machine(RuntimePlatform.LinuxPlayer, "HOME=/home/ann;LANG=nl_NL.UTF-8;USER=ann");

    private static GameLaunch Parse(params string?[] args) => GameCommandLine.Parse(args, Linux);

    private static GameLaunch Launch(params string?[] args)
    {
        GameLaunch result = Parse(args);
        // The parser's own message becomes the failure text, so a rejected line explains itself in
        // the test report.
        Assert.True(result.Succeeded, result.Error);
        return result;
    }

    private static PlatformSettings Settings(params string?[] args) => Launch(args).Settings!;

    [Fact]
    public void No_arguments_give_the_machine_defaults()
    {
        GameLaunch launch = Launch();
        PlatformSettings settings = launch.Settings!;
        GameOptions options = launch.Options!;

        Assert.Equal("Dutch", settings.SystemLanguage);
        Assert.Equal("/home/ann/.local/share/Tidemarch", settings.DataFolder);
        Assert.Equal(RuntimePlatform.LinuxPlayer, settings.Platform);
        Assert.Equal(InstallMode.Store, settings.InstallMode);
        // Null stands for "not given". For the seed, the help text describes that as taken from
        // the clock.
        Assert.Equal((0, null, null), (options.Autoplay, options.Seed, options.TimeScale));
        Assert.Equal(("ann", GameOptions.DefaultNetworkPort, null), (options.PlayerName, options.NetworkPort, options.HostPort));
    }

    [Fact]
    public void Every_setting_can_be_given_in_either_form()
    {
        // Mixes "--name value" with "--name=value". The split is at the first equals sign, so the
        // data folder keeps its own and becomes "/tmp/tm=data". Negative numbers are taken as
        // values, and "developerbuild" and "CARDBOARD" show that the case of a named value does
        // not matter.
        GameLaunch launch = Launch(
            "--headless", "--autoplay", "3", "--seed=-42", "--time-scale", "2.5",
            "--window-width=800", "--window-height", "600", "--window-x=-10", "--window-y", "20", "--screenshot-folder", "shots dir",
            "--data-folder=/tmp/tm=data", "--app-version", "1.4.2", "--install-mode=developerbuild",
            "--debug-build=true", "--platform", "Android", "--mobile=false", "--system-language", "Japanese",
            "--viewer-platform", "CARDBOARD", "--launched-from-vr-home", "--support-email=help@example.invalid",
            "--network-port=5000", "--player-name", "Ann", "--network-grace", "3");
        PlatformSettings s = launch.Settings!;
        GameOptions o = launch.Options!;

        Assert.True(s.Headless);
        Assert.Equal(3, o.Autoplay);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(2.5f, o.TimeScale);
        Assert.Equal((800, 600), (s.WindowWidth, s.WindowHeight));
        Assert.Equal((-10, 20), (s.WindowX, s.WindowY));
        Assert.Equal("shots dir", o.ScreenshotFolder);
        Assert.Equal((5000, "Ann", 3f), (o.NetworkPort, o.PlayerName, o.NetworkGrace));
        Assert.Equal("/tmp/tm=data", s.DataFolder);
        Assert.Equal("1.4.2", s.Version);
        Assert.Equal(InstallMode.DeveloperBuild, s.InstallMode);
        Assert.True(s.IsDebugBuild);
        Assert.Equal(RuntimePlatform.Android, s.Platform);
        Assert.False(s.IsMobile);
        Assert.Equal("Japanese", s.SystemLanguage);
        Assert.Equal(ViewerPlatform.Cardboard, s.ViewerPlatform);
        Assert.True(s.LaunchedFromVrHome);
        Assert.Equal("help@example.invalid", s.SupportEmail);
    }

    /// <summary>
    /// A value for a flag has to be joined with an equals sign. "--headless false" is rejected in
    /// the table of wrong lines, because the second word counts as an argument of its own.
    /// </summary>
    [Theory]
    [InlineData("--headless", true)]
    [InlineData("--headless=true", true)]
    [InlineData("--headless=False", false)]
    [InlineData("--headless --headless=false", false)]
    [InlineData("--headless=false --headless", true)]
    public void A_flag_stands_alone_or_takes_true_or_false_and_the_last_one_wins(string line, bool headless)
    {
        Assert.Equal(headless, Settings(line.Split(' ')).Headless);
    }

    [Fact]
    public void A_simulated_phone_in_a_viewer_is_mobile_without_saying_so()
    {
        // With no --mobile on the line, the value follows from the simulated device. The longer
        // test above shows that --mobile=false overrules this for Android.
        PlatformSettings s = Settings("--platform", "android", "--viewer-platform", "Daydream");

        Assert.True(s.IsMobile);
        Assert.False(s.IsEditor);
        Assert.Equal(ViewerPlatform.Daydream, s.ViewerPlatform);
    }

    /// <summary>
    /// Option names are case-sensitive, though named values are not. After "--seed", a following
    /// "--headless" is not swallowed as the value, while "-1" after "--autoplay" is, and then fails
    /// the range. "--install-mode 1" and "Store,Editor" are refused although the library's own enum
    /// parsing would accept both. "2,5" is refused whatever the machine's language, and 99999999999
    /// does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("--foo", "Unknown option \"--foo\"", "--help")]
    [InlineData("--foo=3", "Unknown option \"--foo\"", "--help")]
    [InlineData("--Headless", "Unknown option \"--Headless\"", "--help")]
    [InlineData("-x", "Unknown option \"-x\"", "--help")]
    [InlineData("--=1", "Unknown option \"--\"", "--help")]
    [InlineData("savegame.txt", "Unexpected argument \"savegame.txt\"", "--help")]
    [InlineData("--", "Unexpected argument \"--\"", "--help")]
    [InlineData("--headless false", "Unexpected argument \"false\"", "--help")]
    [InlineData("--seed", "--seed needs a value", "--seed <int>")]
    [InlineData("--seed --headless", "--seed needs a value", "--seed <int>")]
    [InlineData("--seed abc", "\"abc\" for --seed", "a whole number")]
    [InlineData("--seed=", "\"\" for --seed", "a whole number")]
    [InlineData("--seed 99999999999", "\"99999999999\" for --seed", "a whole number")]
    [InlineData("--seed 1.0", "\"1.0\" for --seed", "--seed <int>")]
    [InlineData("--autoplay -1", "\"-1\" for --autoplay", "from 0 to 1000000")]
    [InlineData("--window-width 0", "\"0\" for --window-width", "from 1 to 16384")]
    [InlineData("--window-height=1e3", "\"1e3\" for --window-height", "--window-height <pixels>")]
    [InlineData("--time-scale 0", "\"0\" for --time-scale", "a number above 0")]
    [InlineData("--time-scale NaN", "\"NaN\" for --time-scale", "a number above 0")]
    [InlineData("--time-scale Infinity", "\"Infinity\" for --time-scale", "at most 1000")]
    [InlineData("--time-scale 2,5", "\"2,5\" for --time-scale", "such as 2.5")]
    [InlineData("--headless=yes", "\"yes\" for --headless", "true or false")]
    [InlineData("--headless=", "\"\" for --headless", "--headless[=true|false]")]
    [InlineData("--platform Amiga", "\"Amiga\" for --platform", "one of LinuxPlayer, WindowsPlayer, OSXPlayer, Android, LinuxEditor, WindowsEditor, OSXEditor")]
    [InlineData("--install-mode 1", "\"1\" for --install-mode", "one of Unknown, Store, DeveloperBuild, Adhoc, Enterprise, Editor")]
    [InlineData("--install-mode Store,Editor", "\"Store,Editor\" for --install-mode", "one of Unknown, Store")]
    [InlineData("--viewer-platform", "--viewer-platform needs a value", "None|Cardboard|Daydream")]
    [InlineData("--data-folder=", "\"\" for --data-folder", "not empty")]
    [InlineData("--headless --autoplay 2 --bogus", "Unknown option \"--bogus\"", "--help")]
    public void A_wrong_line_gives_a_message_naming_the_argument_and_the_expected_form(string line, string names, string expects)
    {
        // Splitting at spaces passes "--seed=" on as one argument with an empty value, which is
        // reported differently from a bare "--seed" with no value at all.
        GameLaunch result = Parse(line.Split(' '));

        Assert.False(result.Succeeded);
        // A wrong line is an error, not a request for help, even when its message points to
        // --help.
        Assert.False(result.HelpRequested);
        Assert.NotNull(result.Error);
        Assert.Contains(names, result.Error, StringComparison.Ordinal);
        Assert.Contains(expects, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_entry_in_the_argument_array_is_an_error_not_a_crash()
    {
        // The null follows a valid flag, so the parser has to get past a good argument before it
        // meets the bad one.
        GameLaunch result = Parse("--headless", null);

        Assert.False(result.Succeeded);
        Assert.Contains("Unexpected argument", result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last two lines contain an error before the help option, so the parser may not stop at
    /// the first mistake it finds.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--bogus --help")]
    [InlineData("--seed abc -h")]
    public void Help_wins_over_everything_else_on_the_line(string line)
    {
        GameLaunch result = Parse(line.Split(' '));

        Assert.True(result.HelpRequested);
        Assert.Null(result.Error);
        Assert.Null(result.Settings);
        Assert.Null(result.Options);
    }

    [Fact]
    public void The_help_lists_every_option_with_its_default()
    {
        var defaults = new PlatformSettings(Linux);
        var options = new GameOptions(Linux);
        string help = GameCommandLine.HelpText(defaults, options);

        // Going through the option list itself means a new option that is left out of the help
        // fails here.
        foreach (CommandLineOption option in AllOptions)
        {
            // Each entry is two spaces, the usage and a line break, then the description on the
            // next line. The break in the search text keeps a usage from matching the start of a
            // longer one.
            int at = help.IndexOf("  " + option.Usage + "\n", StringComparison.Ordinal);
            Assert.True(at >= 0, option.Name);
            // The 3 skips the two leading spaces and the line break. For "--seed <int>", 12
            // characters long, the description begins at index at + 15.
            string description = help[(at + option.Usage.Length + 3)..].Split('\n')[0];
            Assert.EndsWith("Default: " + option.Show(), description, StringComparison.Ordinal);
        }
        // Literal samples, because the loop above takes its expected texts from the options and
        // would agree with a mistake made in both places.
        Assert.Contains("--window-width <pixels>\n      Width of the window. Default: 1280\n", help, StringComparison.Ordinal);
        Assert.Contains("Default: /home/ann/.local/share/Tidemarch\n", help, StringComparison.Ordinal);
        Assert.Contains("Default: Dutch\n", help, StringComparison.Ordinal);
        Assert.Contains("--seed <int>\n      Seed the game's chance, to repeat a run. Default: from the clock\n", help, StringComparison.Ordinal);
        Assert.Contains("--help", help, StringComparison.Ordinal);
        // The parser has to show the same defaults for this machine as the objects built by hand
        // above.
        Assert.Equal(help, Parse("--help").HelpText);
    }

    [Fact]
    public void Option_names_are_unique_and_written_in_lower_case_words()
    {
        string[] names = AllOptions.Select(o => o.Name).ToArray();

        Assert.Equal(names.Length, names.Distinct().Count());
        // Names are kept without their leading dashes: "window-width" passes, while
        // "--window-width", "Window" and "window--width" do not.
        Assert.All(names, n => Assert.Matches("^[a-z]+(-[a-z]+)*$", n));
        // Help is handled apart from the option list, so a listed option of that name would clash
        // with it.
        Assert.DoesNotContain("help", names);
    }

    [Fact]
    public void Arbitrary_argument_arrays_give_a_result_and_never_throw()
    {
        // Values chosen to sit on edges: null and blank text, the integers just beyond both ends
        // of int, a lone surrogate, a NUL, a line break inside an option, and 400 digits in a row.
        string?[] pieces =
        [
            null, "", " ", "-", "--", "---", "=", "--=", "-h=", "true", "false", "0", "-1", "1e9", "NaN",
            "2147483648", "-2147483649", "\u0000", "日本語", "🚢", "\ud800", "a b", "--seed\n1", "Android",
            new string('9', 400), "--headless=TRUE", "--platform=", "--time-scale=-0", "--x=--y",
        ];
        string[] names = [.. AllOptions.Select(o => "--" + o.Name), "--unknown", "-h", "--HELP"];
        // The fixed seed gives the same arrays in each run on the same runtime, so a failure can
        // be repeated.
        var random = new Random(20240611);

        for (int run = 0; run < 3000; run++)
        {
            var args = new string?[random.Next(0, 7)];
            for (int i = 0; i < args.Length; i++)
            {
                // Four forms with equal chances: a bare option, an option joined to an odd value,
                // an odd piece alone, and random text. Real names in half of the cases carry many
                // lines past the unknown-option check into value parsing.
                args[i] = random.Next(4) switch
                {
                    0 => names[random.Next(names.Length)],
                    1 => names[random.Next(names.Length)] + "=" + pieces[random.Next(pieces.Length)],
                    2 => pieces[random.Next(pieces.Length)],
                    _ => RandomText(random),
                };
            }

            GameLaunch result = Parse(args);

            // A result holds exactly one of settings, help text and error. A sum of 0 or 2 would
            // leave a caller unsure what to do next.
            int outcomes = (result.Settings is null ? 0 : 1) + (result.HelpText is null ? 0 : 1) + (result.Error is null ? 0 : 1);
            Assert.Equal(1, outcomes);
            if (result.Error is not null)
            {
                Assert.NotEmpty(result.Error);
            }
            if (result.Succeeded)
            {
                // A line that is accepted must also obey the limits quoted in the error messages.
                // A null time scale means none was given.
                Assert.InRange(result.Settings.WindowWidth, 1, 16384);
                Assert.InRange(result.Options.Autoplay, 0, 1_000_000);
                Assert.True(result.Options.TimeScale is null or > 0f and <= 1000f);
                Assert.NotEmpty(result.Settings.DataFolder);
            }
        }
    }

    /// <summary>
    /// Built on default objects of its own at each use, so Show() in the help test yields the
    /// defaults.
    /// </summary>
    private static IReadOnlyList<CommandLineOption> AllOptions => GameCommandLine.Options(new PlatformSettings(Linux), new GameOptions(Linux));

    private static string RandomText(Random random)
    {
        var chars = new char[random.Next(0, 12)];
        for (int i = 0; i < chars.Length; i++)
        {
            // About a third of the characters come from a few that option syntax uses, which makes
            // near-options likely. The rest lie below U+3000, so surrogates are left to the fixed
            // pieces.
            chars[i] = random.Next(3) == 0 ? "-=tru"[random.Next(5)] : (char)random.Next(0, 0x3000);
        }
        return new string(chars);
    }
}
