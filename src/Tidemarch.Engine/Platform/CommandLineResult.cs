using System.Diagnostics.CodeAnalysis;

namespace Tidemarch.Engine.Platform;

/// <summary>
/// What the command line asked for: settings to run with, the help text, or an error message
/// to print before exiting with a failure.
/// </summary>
public sealed class CommandLineResult
{
    private CommandLineResult(PlatformSettings? settings, string? helpText, string? error)
    {
        Settings = settings;
        HelpText = helpText;
        Error = error;
    }

    /// <summary>The settings to run with; null when help was asked for or the line was wrong.</summary>
    public PlatformSettings? Settings { get; }

    /// <summary>The text to print for --help; null otherwise.</summary>
    public string? HelpText { get; }

    /// <summary>What was wrong with the command line; null when it was right.</summary>
    public string? Error { get; }

    [MemberNotNullWhen(true, nameof(Settings))]
    public bool Succeeded => Settings is not null;

    [MemberNotNullWhen(true, nameof(HelpText))]
    public bool HelpRequested => HelpText is not null;

    internal static CommandLineResult Run(PlatformSettings settings) => new(settings, null, null);

    internal static CommandLineResult Help(string helpText) => new(null, helpText, null);

    internal static CommandLineResult Failure(string error) => new(null, null, error);
}
