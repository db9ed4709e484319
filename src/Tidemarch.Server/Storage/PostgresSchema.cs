using Npgsql;

namespace Tidemarch.Server.Storage;

/// <summary>Creates Orleans' tables in the cluster's database at the first start of any silo. A
/// transaction-scoped advisory lock makes silos that start at once wait for the first, and the
/// scripts run only where their query table is missing, so a second start changes nothing.</summary>
public static class PostgresSchema
{
    // Any fixed number: it only has to be the same in every silo of the service.
    private const long schemaLock = 0x7469_6465_6d61_7263;

    private static readonly string[] scripts =
        ["PostgreSQL-Main.sql", "PostgreSQL-Clustering.sql", "PostgreSQL-Persistence.sql", "PostgreSQL-Reminders.sql"];

    /// <summary>True when this call created the tables, false when they were there already.</summary>
    public static async Task<bool> EnsureAsync(PostgresConnection connection, CancellationToken cancellationToken = default)
    {
        await using var database = new NpgsqlConnection(connection.ConnectionString);
        await database.OpenAsync(cancellationToken);
        await using var transaction = await database.BeginTransactionAsync(cancellationToken);
        await ExecuteAsync(database, transaction, $"SELECT pg_advisory_xact_lock({schemaLock})", cancellationToken);
        await using (var exists = new NpgsqlCommand("SELECT to_regclass('orleansquery') IS NOT NULL", database, transaction))
        {
            if ((bool)(await exists.ExecuteScalarAsync(cancellationToken))!)
                return false;
        }
        foreach (var script in scripts)
            await ExecuteAsync(database, transaction, Script(script), cancellationToken);
        await transaction.CommitAsync(cancellationToken);
        return true;
    }

    private static async Task ExecuteAsync(NpgsqlConnection database, NpgsqlTransaction transaction, string sql, CancellationToken cancellationToken)
    {
        await using var command = new NpgsqlCommand(sql, database, transaction);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    private static string Script(string name)
    {
        using var stream = typeof(PostgresSchema).Assembly.GetManifestResourceStream($"OrleansSql.{name}")
            ?? throw new InvalidOperationException($"The service was built without its {name}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
