using System.Text;

namespace Tidemarch.Engine.Platform;

/// <summary>
/// Turns the program's arguments into the settings its options are bound to. Options are written
/// "--name value" or "--name=value"; a flag may stand alone. Any argument list gives a result,
/// never an exception: wrong input comes back as an error message for the caller to print.
/// </summary>
public static class CommandLine
{
    public const string HelpOption = "--help";
    private const string ShortHelpOption = "-h";
    private const string Dashes = "--";

    /// <summary>Writes the line's values into the settings <paramref name="options"/> are bound to.</summary>
    public static CommandLineResult Parse(IReadOnlyList<string?> args, IReadOnlyList<CommandLineOption> options)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(options);
        if (args.Any(a => a is HelpOption or ShortHelpOption))
        {
            return CommandLineResult.Help(HelpText(options));
        }

        for (int i = 0; i < args.Count; i++)
        {
            string? arg = args[i];
            if (arg is null || !arg.StartsWith('-') || arg == Dashes)
            {
                return CommandLineResult.Failure($"Unexpected argument {Quote(arg)}: options start with \"--\". Run with {HelpOption} to list them.");
            }

            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string written = equals < 0 ? arg : arg[..equals];
            CommandLineOption? option = written.StartsWith(Dashes, StringComparison.Ordinal) ? Find(options, written[Dashes.Length..]) : null;
            if (option is null)
            {
                return CommandLineResult.Failure($"Unknown option {Quote(written)}. Run with {HelpOption} to list the options.");
            }

            string value;
            if (equals >= 0)
            {
                value = arg[(equals + 1)..];
            }
            else if (option.IsFlag)
            {
                value = "true";
            }
            else if (i + 1 < args.Count && args[i + 1] is string next && !next.StartsWith(Dashes, StringComparison.Ordinal))
            {
                value = next;
                i++;
            }
            else if (option.ValueWhenLeftOut is string leftOut)
            {
                value = leftOut;
            }
            else
            {
                return CommandLineResult.Failure($"Option {written} needs a value: {option.Usage}");
            }

            string? expected = option.TryApply(value);
            if (expected is not null)
            {
                return CommandLineResult.Failure($"Bad value {Quote(value)} for {written}: expected {expected}. Write it as {option.Usage}");
            }
        }
        return CommandLineResult.Run();
    }

    /// <summary>Every option with its value form, what it does and its value now, the default before a parse.</summary>
    public static string HelpText(IReadOnlyList<CommandLineOption> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var text = new StringBuilder();
        text.Append("Usage: Tidemarch [options]\n\nOptions:\n");
        foreach (CommandLineOption option in options)
        {
            text.Append("  ").Append(option.Usage).Append('\n');
            text.Append("      ").Append(option.Description).Append(" Default: ").Append(option.Show()).Append('\n');
        }
        text.Append("  ").Append(HelpOption).Append(", ").Append(ShortHelpOption).Append('\n');
        text.Append("      Show this text and exit.\n");
        return text.ToString();
    }

    /// <summary>The option by its name without dashes, or null.</summary>
    private static CommandLineOption? Find(IReadOnlyList<CommandLineOption> options, string name)
    {
        foreach (CommandLineOption option in options)
        {
            if (option.Name.Equals(name, StringComparison.Ordinal))
            {
                return option;
            }
        }
        return null;
    }

    private static string Quote(string? text) => text is null ? "(null)" : "\"" + text + "\"";
}
