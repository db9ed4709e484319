using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Storage;

namespace Tidemarch.Flow;

/// <summary>
/// The player's record of finished games, kept in a file of the data folder like the player data:
/// after every game the game is added to the file as it is then, under a lock that every instance
/// of the game takes, so two instances on one data folder both keep their games; written
/// atomically, a damaged file set aside with a warning, and forgotten at start by any install but
/// a store install. It lists the last <see cref="Kept"/> games; its totals count every game.
/// </summary>
public sealed class GameRecord
{
    public const string FileName = "game-record.txt";
    public const int Kept = 20;

    private readonly DataFile file;
    private readonly List<GameRecordEntry> list = [];
    private readonly RepeatedProblem saveFailure = new();

    // The file as this run last read or wrote it, and the games it could not write yet.
    private readonly List<GameRecordEntry> savedGames = [];
    private readonly List<GameRecordEntry> unsaved = [];
    private GameRecordTotals saved;

    // Held from the moment a game is written until it is counted in the player data as well.
    private IDisposable? counting;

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

    /// <summary>
    /// Adds the game to the file as it is now and keeps what was written. A game that could not be
    /// written (a full disk) is kept in memory and written with the next one.
    /// </summary>
    public void Add(GameRecordEntry entry)
    {
        Release();
        unsaved.Add(entry);
        bool written = false;
        string? problem = persists ? file.UpdateAndHold(bytes => Merge(bytes, out written), out counting) : null;
        if (written && problem is null)
        {
            saved = totals;
            savedGames.Clear();
            savedGames.AddRange(list);
            unsaved.Clear();
        }
        else
        {
            Rebuild();
        }
        if (saveFailure.IsNew(problem))
        {
            Log.Warning($"Could not save the game record to {LogText.Outside(file.FilePath)}: {LogText.Outside(problem)}");
        }
        Log.Info("Recorded game: " + entry);
        Changed?.Invoke();
    }

    /// <summary>
    /// Lets other instances have the file again: called once the game just added is counted in the
    /// player data too, so that none of them finds a game recorded and not yet counted but after a
    /// kill, and when the record is done with.
    /// </summary>
    public void Release()
    {
        counting?.Dispose();
        counting = null;
    }

    /// <summary>
    /// Hands <paramref name="use"/> the totals as the file holds them now, under the lock that keeps
    /// each instance's game and its count together; nothing when the file cannot be had or read.
    /// </summary>
    public void WithSavedTotals(Action<GameRecordTotals> use)
    {
        ArgumentNullException.ThrowIfNull(use);
        if (!persists)
        {
            return;
        }
        using IDisposable? held = file.Hold(out _);
        if (held is not null && file.TryRead(out byte[]? bytes, out _) && bytes is not null
            && GameRecordFile.TryParse(bytes, out GameRecordTotals read, out _, out _))
        {
            use(read);
        }
    }

    /// <summary>
    /// The file with the unsaved games added: to the file as another instance may have left it, or,
    /// when it is gone or was damaged and set aside, to what this run last knew of it. Null, writing
    /// nothing, when a damaged file could not be set aside.
    /// </summary>
    private byte[]? Merge(byte[]? bytes, out bool written)
    {
        written = false;
        if (bytes is not null)
        {
            if (GameRecordFile.TryParse(bytes, out GameRecordTotals read, out List<GameRecordEntry> entries, out string problem))
            {
                saved = read;
                savedGames.Clear();
                savedGames.AddRange(entries);
            }
            else if (!file.SetAside("it is damaged: " + problem))
            {
                return null;
            }
        }
        Rebuild();
        written = true;
        return GameRecordFile.Write(totals, list);
    }

    /// <summary>What the record shows: what was last saved, and the games not saved yet after it.</summary>
    private void Rebuild()
    {
        totals = saved;
        list.Clear();
        list.AddRange(savedGames);
        foreach (GameRecordEntry game in unsaved)
        {
            list.Add(game);
            totals = totals.With(game);
        }
        if (list.Count > Kept)
        {
            list.RemoveRange(0, list.Count - Kept);
        }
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
        saved = read;
        savedGames.AddRange(entries);
        Rebuild();
        return true;
    }
}
