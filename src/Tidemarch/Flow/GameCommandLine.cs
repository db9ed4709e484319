using Tidemarch.Engine.Platform;

namespace Tidemarch.Flow;

/// <summary>The program's command line: the platform's options and the game's, on one line and in one help text.</summary>
public static class GameCommandLine
{
    public static GameLaunch Parse(IReadOnlyList<string?> args) => Parse(args, HostMachine.Current());

    public static GameLaunch Parse(IReadOnlyList<string?> args, HostMachine machine)
    {
        var settings = new PlatformSettings(machine);
        var options = new GameOptions(machine);
        return new GameLaunch(settings, options, CommandLine.Parse(args, Options(settings, options)));
    }

    /// <summary>Every option of the line, bound to <paramref name="settings"/> and <paramref name="options"/>.</summary>
    public static IReadOnlyList<CommandLineOption> Options(PlatformSettings settings, GameOptions options) =>
        [.. PlatformOptions.For(settings), .. GameOptionTable.For(options)];

    /// <summary>Every option with its value form, what it does and its value in the defaults given.</summary>
    public static string HelpText(PlatformSettings settings, GameOptions options) => CommandLine.HelpText(Options(settings, options));
}
