/*
 * Stores grain state through short-lived connections, each method opening its own from the pool
 * and finishing its work before it returns. The constructor creates the table, so reads and writes
 * can rely on it. A read hands the row's version to the grain as its ETag, and the next write must
 * present that same version to succeed. After a write or a clear the grain state object is updated
 * to match the row, so the grain can write again without reading.
 */
using Microsoft.Data.Sqlite;
using Orleans.Storage;

namespace Tidemarch.Server.Storage;

/// <summary>Grain state in one SQLite file: a row per grain and state name, the state in Orleans'
/// own version-tolerant binary form, and an integer version as the ETag so that two activations
/// of one grain cannot overwrite each other. The write-ahead log keeps every committed write
/// through a kill of the process.</summary>
public sealed class SqliteGrainStorage : IGrainStorage
{
    private readonly string connectionString;
    private readonly IGrainStorageSerializer serializer;

    public SqliteGrainStorage(string databasePath, IGrainStorageSerializer serializer)
    {
        connectionString = new SqliteConnectionStringBuilder { DataSource = databasePath, Pooling = true }.ToString();
        this.serializer = serializer;
        using var connection = Open();
        using var create = connection.CreateCommand();
        // The journal mode is recorded in the database file, so setting it here also covers later
        // connections.
        create.CommandText = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS grain_state (
                grain_id TEXT NOT NULL,
                state_name TEXT NOT NULL,
                version INTEGER NOT NULL,
                payload BLOB NOT NULL,
                PRIMARY KEY (grain_id, state_name));
            """;
        create.ExecuteNonQuery();
    }

    public Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        using var connection = Open();
        using var read = Command(connection, "SELECT version, payload FROM grain_state WHERE grain_id = $grain AND state_name = $state", stateName, grainId);
        using var row = read.ExecuteReader();
        if (row.Read())
        {
            grainState.ETag = row.GetInt64(0).ToString(System.Globalization.CultureInfo.InvariantCulture);
            grainState.State = serializer.Deserialize<T>(new BinaryData((byte[])row.GetValue(1)));
            grainState.RecordExists = true;
        }
        else
        {
            // With no row the grain gets a fresh state and a null ETag, which makes its first
            // write an insert.
            grainState.ETag = null;
            grainState.State = Activator.CreateInstance<T>();
            grainState.RecordExists = false;
        }
        return Task.CompletedTask;
    }

    public Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var payload = serializer.Serialize(grainState.State).ToArray();
        // Version 0 stands for "no row yet"; stored versions start at 1, so the two cannot be
        // confused.
        var expected = grainState.ETag is null ? 0 : long.Parse(grainState.ETag, System.Globalization.CultureInfo.InvariantCulture);
        using var connection = Open();
        // With ETag "7" the update matches only a row still at version 7 and moves it to 8; a
        // second writer also holding "7" then matches nothing. For a first write, ON CONFLICT DO
        // NOTHING likewise changes no row if another activation inserted it already.
        using var write = Command(connection, expected == 0
            ? "INSERT INTO grain_state (grain_id, state_name, version, payload) VALUES ($grain, $state, 1, $payload) ON CONFLICT DO NOTHING"
            : "UPDATE grain_state SET version = version + 1, payload = $payload WHERE grain_id = $grain AND state_name = $state AND version = $version",
            stateName, grainId);
        write.Parameters.AddWithValue("$payload", payload);
        write.Parameters.AddWithValue("$version", expected);
        // Zero rows changed means the version check or the insert lost to another write. Throwing
        // before the ETag is touched leaves the grain state as it was.
        if (write.ExecuteNonQuery() != 1)
            throw new InconsistentStateException($"The stored {stateName} of {grainId} changed since it was read", grainState.ETag, "unknown");
        // Mirrors the version the SQL has just stored: 1 after an insert, one more than expected
        // after an update.
        grainState.ETag = (expected + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        grainState.RecordExists = true;
        return Task.CompletedTask;
    }

    public Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        using var connection = Open();
        using var delete = Command(connection, "DELETE FROM grain_state WHERE grain_id = $grain AND state_name = $state", stateName, grainId);
        delete.ExecuteNonQuery();
        // The null ETag sends the next write down the insert path, which starts again at version
        // 1.
        grainState.ETag = null;
        grainState.RecordExists = false;
        grainState.State = Activator.CreateInstance<T>();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The caller owns the open connection and must dispose it. The synchronous setting belongs to
    /// a connection and not to the file, so it is applied at each opening.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        // With the write-ahead log, NORMAL loses nothing when the process dies, only at a power
        // cut, and spares a disk flush per write.
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous = NORMAL";
        pragma.ExecuteNonQuery();
        return connection;
    }

    /// <summary>
    /// Binds the two key parameters that the read, write and delete statements share; a write adds
    /// its payload and version itself. The caller disposes the command.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection connection, string sql, string stateName, GrainId grainId)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$grain", grainId.ToString());
        command.Parameters.AddWithValue("$state", stateName);
        return command;
    }
}
