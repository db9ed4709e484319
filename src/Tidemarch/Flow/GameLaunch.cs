using System.Diagnostics.CodeAnalysis;
using Tidemarch.Engine.Platform;

namespace Tidemarch.Flow;

/// <summary>
/// What the game's command line asked for: the platform facts and the game's options to run with,
/// the help text, or an error message to print before exiting with a failure.
/// </summary>
public sealed class GameLaunch
{
    private readonly PlatformSettings settings;
    private readonly GameOptions options;
    private readonly CommandLineResult line;

    internal GameLaunch(PlatformSettings settings, GameOptions options, CommandLineResult line)
    {
        this.settings = settings;
        this.options = options;
        this.line = line;
    }

    /// <summary>The platform facts to run with; null when help was asked for or the line was wrong.</summary>
    public PlatformSettings? Settings => line.Succeeded ? settings : null;

    /// <summary>The game's options to run with; null when help was asked for or the line was wrong.</summary>
    public GameOptions? Options => line.Succeeded ? options : null;

    /// <summary>The text to print for --help; null otherwise.</summary>
    public string? HelpText => line.HelpText;

    /// <summary>What was wrong with the command line; null when it was right.</summary>
    public string? Error => line.Error;

    [MemberNotNullWhen(true, nameof(Settings), nameof(Options))]
    public bool Succeeded => line.Succeeded;

    [MemberNotNullWhen(true, nameof(HelpText))]
    public bool HelpRequested => line.HelpRequested;
}
