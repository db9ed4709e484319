/*
 * Turns the argument list into a ServerOptions record in one pass from left to right. Parse starts
 * from the record's defaults plus the environment's connection, and each recognised option
 * replaces the record with a copy that has one value changed. Value, Rate and Port share the
 * loop's index and move it past what they consume. An unknown option, a missing value or a number
 * out of range ends the pass with an ArgumentException.
 */
using System.Globalization;
using Tidemarch.Server.Storage;

namespace Tidemarch.Server.Hosting;

/// <summary>Reads the service's command line into <see cref="ServerOptions"/>.</summary>
public static class ServerCommandLine
{
    /// <summary>
    /// The defaults in this text are typed by hand and do not follow ServerOptions, so change both
    /// together.
    /// </summary>
    public const string Usage = """
        Tidemarch online service
          --port PORT          the players' port (default 5140; 0 picks a free one)
          --data-folder DIR    where the database and the logs live
          --public             listen for players on every address, not the loopback only
          --status-port PORT   the local status page's port (default 5141; 0 picks one; -1 none)
          --relay-port PORT    the UDP relay's port (default 5142; 0 picks one; -1 none)
          --silo-port PORT     the silo's port for other silos (default 11111; 0 picks one)
          --postgres CONNECTION   run as one silo of a cluster on this PostgreSQL database
                               (or set TIDEMARCH_POSTGRES); its tables are made at first start
          --quiet              log to the file only
          --calls-per-account N      calls a second one account may make (default 20)
          --calls-per-address N      calls a second one address may make (default 200)
          --sign-ins-per-address N   sign-ins a second from one address (default 5)
        """;

    /// <summary>The options, or a message saying what is wrong with the arguments.</summary>
    /// <param name="args">The command line.</param>
    /// <param name="postgresFromEnvironment">The connection the environment gives, which the
    /// command line overrides.</param>
    public static ServerOptions Parse(IReadOnlyList<string> args, string? postgresFromEnvironment = null)
    {
        // A blank environment value counts as none. This goes in before the loop, so that
        // --postgres replaces it.
        var options = new ServerOptions
        {
            Postgres = string.IsNullOrWhiteSpace(postgresFromEnvironment) ? null : PostgresConnection.Parse(postgresFromEnvironment),
        };
        for (var i = 0; i < args.Count; i++)
        {
            // For --port 0 --quiet, i goes from 0 to 1 inside Port and to 2 in the loop's own
            // step. An option given twice keeps its last value.
            options = args[i] switch
            {
                "--port" => options with { Port = Port(args, ref i, 0) },
                "--status-port" => options with { StatusPort = Port(args, ref i, -1) },
                "--relay-port" => options with { RelayPort = Port(args, ref i, -1) },
                "--silo-port" => options with { SiloPort = Port(args, ref i, 0) },
                "--data-folder" => options with { DataFolder = Path.GetFullPath(Value(args, ref i)) },
                "--public" => options with { ListenOnAllAddresses = true },
                "--postgres" => options with { Postgres = PostgresConnection.Parse(Value(args, ref i)) },
                "--quiet" => options with { ConsoleLog = false },
                "--calls-per-account" => options with { CallsPerAccount = Rate(args, ref i) },
                "--calls-per-address" => options with { CallsPerAddress = Rate(args, ref i) },
                "--sign-ins-per-address" => options with { SignInsPerAddress = Rate(args, ref i) },
                _ => throw new ArgumentException($"Unknown option {args[i]}"),
            };
        }
        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
            throw new ArgumentException($"{args[i]} needs a value");
        // Taken as it stands, even with a leading dash, which is how --relay-port -1 gets through.
        return args[++i];
    }

    private static int Rate(IReadOnlyList<string> args, ref int i)
    {
        // Kept before Value moves i, so that the message names the option.
        var option = args[i];
        var text = Value(args, ref i);
        // CallLimits builds token buckets from this: they reject a limit of zero, and the doubled
        // limit stays at 2000000 or less, well inside an int.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var rate) || rate < 1 || rate > 1_000_000)
            throw new ArgumentException($"{option} takes a number of calls a second from 1 to 1000000, not {text}");
        return rate;
    }

    private static int Port(IReadOnlyList<string> args, ref int i, int lowest)
    {
        var option = args[i];
        var text = Value(args, ref i);
        // The caller sets the lowest value: -1 for the status page and the relay, which can be
        // turned off, 0 for the other two ports.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var port) || port < lowest || port > 65535)
            throw new ArgumentException($"{option} takes a port from {lowest} to 65535, not {text}");
        return port;
    }
}
