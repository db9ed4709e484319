/*
 * Creates a uniquely named PostgreSQL database and drops it on disposal. Create and DisposeAsync
 * send their commands over the server's own connection string, since a database cannot be dropped
 * from a connection to itself. Tests use ConnectionString, which points at the new database, and
 * Count to look inside it.
 */
using Npgsql;

namespace Tidemarch.Server.Tests.Support;

/// <summary>A fresh database of its own on the test PostgreSQL server, for one test's cluster,
/// dropped afterwards with whatever connections are left on it.</summary>
public sealed class ClusterDatabase : IAsyncDisposable
{
    public const string ServerVariable = "TIDEMARCH_TEST_POSTGRES";

    private readonly string name;

    private ClusterDatabase(string name, string connectionString)
    {
        this.name = name;
        ConnectionString = connectionString;
    }

    /// <summary>
    /// An empty variable counts as unset, so callers need only test for null.
    /// </summary>
    public static string? ServerConnection => Environment.GetEnvironmentVariable(ServerVariable) is { Length: > 0 } connection ? connection : null;

    public static bool InContinuousIntegration => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public string ConnectionString { get; }

    public static async Task<ClusterDatabase> Create()
    {
        var server = ServerConnection
            ?? throw new InvalidOperationException($"CI=true but {ServerVariable} names no PostgreSQL server: run the tests through tools/with-postgres");
        // The name goes into the SQL unquoted, because identifiers cannot be parameters. The N
        // format gives only hex digits, which keeps it valid.
        var name = $"tidemarch_{Guid.NewGuid():N}";
        await Execute(server, $"CREATE DATABASE {name}");
        // Without pooling, a closed connection really ends and does not linger on the database.
        return new ClusterDatabase(name, new NpgsqlConnectionStringBuilder(server) { Database = name, Pooling = false }.ConnectionString);
    }

    /// <summary>How many rows a query counts, on this database.</summary>
    public async Task<long> Count(string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        // PostgreSQL's count(*) returns a bigint, which arrives as long; a query yielding another
        // type fails on this cast.
        return (long)(await command.ExecuteScalarAsync())!;
    }

    public async ValueTask DisposeAsync() => await Execute(ServerConnection!, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)");

    private static async Task Execute(string server, string sql)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(server) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
