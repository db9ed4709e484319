namespace Tidemarch.Server.Tests.Support;

/// <summary>A fresh folder for one service's data, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tidemarch-server-").FullName;

    public void Dispose()
    {
        // SQLite's pool may hold the file a moment after the service stops.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Path, recursive: true);
    }
}
