/*
 * Reads the arguments once from left to right, looks each name up in the shared option table and
 * lets the matching option write its value into one settings object. The first argument that fails
 * ends the pass, and its message is returned in place of the half-filled settings. The help text
 * is built from the same table, so an option added there is both parsed and listed.
 */
using System.Text;

namespace Tidemarch.Engine.Platform;

/// <summary>
/// Turns the program's arguments into <see cref="PlatformSettings"/>. Options are written
/// "--name value" or "--name=value"; a flag may stand alone. Any argument list gives a result,
/// never an exception: wrong input comes back as an error message for the caller to print.
/// </summary>
public static class CommandLine
{
    public const string HelpOption = "--help";
    private const string ShortHelpOption = "-h";
    private const string Dashes = "--";

    public static CommandLineResult Parse(IReadOnlyList<string?> args) => Parse(args, HostMachine.Current());

    /// <summary>
    /// A null list throws, while a null element inside it comes back as an "Unexpected argument"
    /// failure.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string?> args, HostMachine machine)
    {
        ArgumentNullException.ThrowIfNull(args);
        var settings = new PlatformSettings(machine);
        // Help wins wherever it stands, even after a wrong option or where a value was due. It is
        // checked before any option is applied, so the text shows this machine's untouched
        // defaults.
        if (args.Any(a => a is HelpOption or ShortHelpOption))
        {
            return CommandLineResult.Help(HelpText(settings));
        }

        for (int i = 0; i < args.Count; i++)
        {
            string? arg = args[i];
            if (arg is null || !arg.StartsWith('-') || arg == Dashes)
            {
                return CommandLineResult.Failure($"Unexpected argument {Quote(arg)}: options start with \"--\". Run with {HelpOption} to list them.");
            }

            // Only the first '=' splits: "--a=b=c" gives the name "a" and the value "b=c", and
            // "--a=" gives an empty value.
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string written = equals < 0 ? arg : arg[..equals];
            PlatformOption? option = written.StartsWith(Dashes, StringComparison.Ordinal) ? PlatformOptions.Find(written[Dashes.Length..]) : null;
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
                // A flag does not take the next argument: in "--flag false" the "false" is then
                // rejected as unexpected, so it must be written "--flag=false".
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

            // Null means the value was applied; otherwise the text names the expected form.
            string? expected = option.TryApply(settings, value);
            if (expected is not null)
            {
                return CommandLineResult.Failure($"Bad value {Quote(value)} for {written}: expected {expected}. Write it as {option.Usage}");
            }
        }
        return CommandLineResult.Run(settings);
    }

    /// <summary>Every option with its value form, what it does and its value in <paramref name="defaults"/>.</summary>
    public static string HelpText(PlatformSettings defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var text = new StringBuilder();
        text.Append("Usage: Tidemarch [options]\n\nOptions:\n");
        foreach (PlatformOption option in PlatformOptions.All)
        {
            text.Append("  ").Append(option.Usage).Append('\n');
            text.Append("      ").Append(option.Description).Append(" Default: ").Append(option.Show(defaults)).Append('\n');
        }
        text.Append("  ").Append(HelpOption).Append(", ").Append(ShortHelpOption).Append('\n');
        text.Append("      Show this text and exit.\n");
        return text.ToString();
    }

    private static string Quote(string? text) => text is null ? "(null)" : "\"" + text + "\"";
}
