using Npgsql;

namespace Tidemarch.Server.Storage;

/// <summary>The connection to the cluster's PostgreSQL database. It prints as its host, port,
/// database and user only, so the password stays out of every log and message.</summary>
public sealed class PostgresConnection
{
    /// <summary>The environment variable that gives the connection when the command line does not.</summary>
    public const string EnvironmentVariable = "TIDEMARCH_POSTGRES";

    /// <summary>The ADO.NET name Orleans' providers load Npgsql by.</summary>
    public const string Invariant = "Npgsql";

    private PostgresConnection(string connectionString, string shown)
    {
        ConnectionString = connectionString;
        Shown = shown;
    }

    public string ConnectionString { get; }

    private string Shown { get; }

    /// <summary>The connection, or an <see cref="ArgumentException"/> that says what is wrong
    /// with the text without repeating it.</summary>
    public static PostgresConnection Parse(string connectionString)
    {
        NpgsqlConnectionStringBuilder parsed;
        try
        {
            parsed = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (Exception wrong) when (wrong is ArgumentException or FormatException)
        {
            throw new ArgumentException("The PostgreSQL connection is not a connection string like Host=HOST;Port=5432;Database=NAME;Username=USER;Password=SECRET");
        }
        if (string.IsNullOrWhiteSpace(parsed.Host))
            throw new ArgumentException("The PostgreSQL connection names no Host");
        return new PostgresConnection(connectionString, $"Host={parsed.Host};Port={parsed.Port};Database={parsed.Database};Username={parsed.Username}");
    }

    public override string ToString() => Shown;
}
