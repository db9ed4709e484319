using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Storage;

namespace Tidemarch.Flow;

/// <summary>
/// The player's record of finished games, kept in a file of the data folder like the player data:
/// written atomically after every game, a damaged file set aside with a warning, and forgotten at
/// start by any install but a store install. It lists the last <see cref="Kept"/> games; its
/// totals count every game.
/// </summary>
public sealed class GameRecord
{
    public const string FileName = "game-record.txt";
    public const int Kept = 20;

    private readonly DataFile file;
    private readonly List<GameRecordEntry> list = [];

    /// <summary>False when a damaged file could not be set aside: this run then keeps its games in memory.</summary>
    private readonly bool persists;

    public GameRecord(string dataFolder, InstallMode installMode)
    {
        file = new DataFile(Path.GetFullPath(Path.Combine(dataFolder, FileName)), "the game record", "an empty game record");
        if (installMode != InstallMode.Store)
        {
            // The rest of the player's data goes at the same moment; its warning says so.
            persists = file.TryDelete();
            return;
        }
        persists = Load();
    }

    public string FilePath => file.FilePath;

    /// <summary>The games listed, oldest first.</summary>
    public IReadOnlyList<GameRecordEntry> games => list;

    public GameRecordTotals totals { get; private set; }

    /// <summary>A game was added.</summary>
    public event Action? Changed;

    public void Add(GameRecordEntry entry)
    {
        list.Add(entry);
        if (list.Count > Kept)
        {
            list.RemoveRange(0, list.Count - Kept);
        }
        totals = totals.With(entry);
        if (persists)
        {
            file.TryWrite(GameRecordFile.Write(totals, list));
        }
        Log.Info("Recorded game: " + entry);
        Changed?.Invoke();
    }

    private bool Load()
    {
        if (!file.TryRead(out byte[]? bytes, out string problem))
        {
            return file.SetAside(problem);
        }
        if (bytes is null)
        {
            return true;
        }
        if (!GameRecordFile.TryParse(bytes, out GameRecordTotals read, out List<GameRecordEntry> entries, out problem))
        {
            return file.SetAside("it is damaged: " + problem);
        }
        totals = read;
        list.AddRange(entries.Skip(Math.Max(0, entries.Count - Kept)));
        return true;
    }
}
