/*
 * Starts three service processes side by side, each with its own folder and all on one
 * ClusterDatabase. Start either returns with all three listening or cleans up and rethrows.
 * Cleanup runs processes, then folders, then database, so that nothing is removed while a silo
 * still uses it.
 */
namespace Tidemarch.Server.Tests.Support;

/// <summary>Three service processes started at once on a fresh PostgreSQL database, as an operator
/// starts a cluster; all stopped and removed afterwards.</summary>
public sealed class ThreeSilos : IAsyncDisposable
{
    private readonly TempFolder[] folders;

    private ThreeSilos(ClusterDatabase database, TempFolder[] folders, ServiceProcess[] silos)
    {
        Database = database;
        this.folders = folders;
        Silos = silos;
    }

    public ClusterDatabase Database { get; }

    public IReadOnlyList<ServiceProcess> Silos { get; }

    public static async Task<ThreeSilos> Start()
    {
        var database = await ClusterDatabase.Create();
        var folders = new[] { new TempFolder(), new TempFolder(), new TempFolder() };
        // ToArray starts all three now and keeps their tasks. Left lazy, the query would start new
        // processes when the catch block walks it again.
        var starting = folders.Select(folder => ServiceProcess.Start(folder.Path, database.ConnectionString)).ToArray();
        try
        {
            return new ThreeSilos(database, folders, await Task.WhenAll(starting));
        }
        catch
        {
            // WhenAll ends only when each start has finished, so no process is still on its way up
            // here, and the ones that succeeded can be stopped.
            foreach (var silo in starting.Where(s => s.IsCompletedSuccessfully))
                silo.Result.Dispose();
            foreach (var folder in folders)
                folder.Dispose();
            await database.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var silo in Silos)
            silo.Dispose();
        foreach (var folder in folders)
            folder.Dispose();
        await Database.DisposeAsync();
    }
}
