namespace Tidemarch.Engine.Platform;

/// <summary>
/// What the command line asked for: to run with the values now in its options, the help text, or
/// an error message to print before exiting with a failure.
/// </summary>
public sealed class CommandLineResult
{
    private CommandLineResult(string? helpText, string? error)
    {
        HelpText = helpText;
        Error = error;
    }

    /// <summary>The text to print for --help; null otherwise.</summary>
    public string? HelpText { get; }

    /// <summary>What was wrong with the command line; null when it was right.</summary>
    public string? Error { get; }

    /// <summary>Whether the line was right and asked to run: its values are in the options it was parsed with.</summary>
    public bool Succeeded => HelpText is null && Error is null;

    public bool HelpRequested => HelpText is not null;

    internal static CommandLineResult Run() => new(null, null);

    internal static CommandLineResult Help(string helpText) => new(helpText, null);

    internal static CommandLineResult Failure(string error) => new(null, error);
}
