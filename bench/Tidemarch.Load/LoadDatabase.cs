using Npgsql;

namespace Tidemarch.Load;

/// <summary>A fresh database of the load's own on a PostgreSQL server, so each run starts empty,
/// dropped afterwards with whatever connections are left on it.</summary>
public sealed class LoadDatabase : IAsyncDisposable
{
    private readonly string server;
    private readonly string name;

    private LoadDatabase(string server, string name)
    {
        this.server = server;
        this.name = name;
        ConnectionString = new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString;
    }

    public string ConnectionString { get; }

    public static async Task<LoadDatabase> Create(string server)
    {
        var database = new LoadDatabase(server, $"tidemarch_load_{Guid.NewGuid():N}");
        await database.Execute($"CREATE DATABASE {database.name}");
        return database;
    }

    public async ValueTask DisposeAsync() => await Execute($"DROP DATABASE IF EXISTS {name} WITH (FORCE)");

    private async Task Execute(string sql)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(server) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
