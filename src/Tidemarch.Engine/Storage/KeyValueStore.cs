using System.Globalization;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Engine.Storage;

/// <summary>
/// Ints and floats by string key, kept in one file across runs. Two instances of the game may share
/// the file: each keeps the changes it made since its last save and, on <see cref="Save"/>, applies
/// them to what is on disk under a lock that every process sees (a count adds its amount, a set
/// value replaces the one on disk), then replaces the file atomically. Save writes only when
/// something changed, so it may be called every frame. A file that cannot be read is set aside next
/// to itself and the store starts empty. Used from the main thread only.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>How long opening or saving waits for another instance that holds the lock; saving takes it for milliseconds.</summary>
    private static readonly TimeSpan DefaultLockWait = TimeSpan.FromSeconds(5);

    private readonly Dictionary<string, StoredValue> entries = new(StringComparer.Ordinal);
    private readonly List<StoreChange> pending = [];
    private readonly StoreFileReader reader;
    private readonly TimeSpan lockWait;

    /// <summary>
    /// False when an unreadable file could not be set aside: writing would destroy it, so this
    /// run keeps its changes in memory only.
    /// </summary>
    private readonly bool persists;

    /// <summary>Set when a save failed; the next change tries again.</summary>
    private bool failedSinceLastChange;

    // A full disk fails every save: the player is told once.
    private readonly RepeatedProblem saveFailure = new();

    // Sets an unusable file aside as every data file of the game does.
    private readonly DataFile damagedFile;

    public KeyValueStore(string path)
        : this(path, DefaultLockWait)
    {
    }

    internal KeyValueStore(string path, TimeSpan lockWait)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.lockWait = lockWait;
        FilePath = Path.GetFullPath(path);
        reader = new StoreFileReader(FilePath);
        damagedFile = new DataFile(FilePath, "the player data", "empty player data");
        persists = Load();
    }

    public string FilePath { get; }

    /// <summary>The lock file beside the store that instances sharing it take while they read or write it.</summary>
    public string LockPath => FilePath + ".lock";

    /// <summary>
    /// Why this run's changes cannot be kept, as found when the store was opened (a data folder
    /// that cannot be written, a file that could not be set aside) or when a save failed (a full
    /// disk), or null when they can. Saving is still tried, and a save that succeeds clears it.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Whether there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges => pending.Count > 0;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    /// <summary>The int under the key, or the default when the key is absent or holds a float.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out StoredValue value) && !value.IsFloat ? value.Bits : defaultValue;
    }

    /// <summary>
    /// The int under the key in the file as it is now, other instances' saves included, without this
    /// run's unsaved changes; 0 when the file, the key or an int under it is not there.
    /// </summary>
    public int GetSavedInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return reader.Read().Entries is { } saved && saved.TryGetValue(key, out StoredValue value) && !value.IsFloat ? value.Bits : 0;
    }

    /// <summary>The float under the key, or the default when the key is absent or holds an int.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out StoredValue value) && value.IsFloat ? value.AsFloat : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    /// <summary>
    /// Adds to the count under the key, here and, on save, to the count on disk, so that two
    /// instances' additions both count. A count stays between 0 and <see cref="int.MaxValue"/>;
    /// a negative value (a damaged store) or a float under the key counts as 0.
    /// </summary>
    public void AddToCount(string key, int amount)
    {
        ArgumentNullException.ThrowIfNull(key);
        Apply(StoreChange.AddToCount(key, amount));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.ContainsKey(key))
        {
            Apply(StoreChange.Delete(key));
        }
    }

    public void DeleteAll()
    {
        if (entries.Count > 0)
        {
            Apply(StoreChange.DeleteAll());
        }
    }

    /// <summary>
    /// Writes this run's changes when there are any: under the lock, they are applied to the file
    /// as it is now, written to a temporary file in the same folder, flushed to disk, and renamed
    /// over the old file, so a crash leaves either the old or the new file. The store then holds
    /// what was written, other instances' changes included. A failure is logged and retried with
    /// the next change.
    /// </summary>
    public void Save()
    {
        if (pending.Count == 0 || !persists || failedSinceLastChange)
        {
            return;
        }
        string? problem = EnsureFolder();
        FileLock? held = null;
        if (problem is null)
        {
            held = FileLock.TryAcquire(LockPath, lockWait, out string lockProblem, out _);
            problem = held is null ? lockProblem : null;
        }
        using (held)
        {
            problem ??= WriteMerged();
        }
        if (saveFailure.IsNew(problem))
        {
            Log.Warning($"Could not save the player data to {LogText.Outside(FilePath)}: {LogText.Outside(problem)}");
        }
        if (problem is not null)
        {
            SaveProblem = problem;
            failedSinceLastChange = true;
        }
    }

    /// <summary>Applies this run's changes to the file as it is now and writes the result; says why when it cannot.</summary>
    private string? WriteMerged()
    {
        Dictionary<string, StoredValue> merged = OnDiskForMerge();
        foreach (StoreChange change in pending)
        {
            change.ApplyTo(merged);
        }
        string temporary = FilePath + ".tmp";
        try
        {
            WriteFile(temporary, merged);
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return e.Message;
        }
        pending.Clear();
        entries.Clear();
        foreach (KeyValuePair<string, StoredValue> entry in merged)
        {
            entries.Add(entry.Key, entry.Value);
        }
        SaveProblem = null;
        return null;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out StoredValue old) && old == value)
        {
            return;
        }
        Apply(StoreChange.Set(key, value));
    }

    private void Apply(StoreChange change)
    {
        change.ApplyTo(entries);
        pending.Add(change);
        failedSinceLastChange = false;
    }

    /// <summary>
    /// What the changes are applied to when saving: the file as it is now, or, when it has become
    /// unreadable since this run read it, what this run knows (it is set aside first).
    /// </summary>
    private Dictionary<string, StoredValue> OnDiskForMerge()
    {
        StoreFileReader.Result read = reader.Read();
        if (read.Entries is not null)
        {
            return read.Entries;
        }
        if (read.Problem is not null)
        {
            SetAside(read.Problem);
            return new Dictionary<string, StoredValue>(entries, StringComparer.Ordinal);
        }
        return new Dictionary<string, StoredValue>(StringComparer.Ordinal);
    }

    /// <summary>Reads the file; returns false when it was unreadable and could not be set aside.</summary>
    private bool Load()
    {
        SaveProblem = EnsureFolder();
        FileLock? held = null;
        if (SaveProblem is null)
        {
            held = FileLock.TryAcquire(LockPath, lockWait, out string lockProblem, out bool busy);
            // A lock held elsewhere for that long is another instance's business; reading needs no lock.
            if (held is null && !busy)
            {
                SaveProblem = $"nothing can be written in the data folder {Folder} ({lockProblem})";
            }
        }
        using (held)
        {
            if (held is not null)
            {
                SaveProblem = ProbeWriting();
            }
            StoreFileReader.Result read = reader.Read();
            if (read.Problem is not null)
            {
                return SetAside(read.Problem);
            }
            foreach (KeyValuePair<string, StoredValue> entry in read.Entries ?? [])
            {
                entries.Add(entry.Key, entry.Value);
            }
            return true;
        }
    }

    private string Folder => Path.GetDirectoryName(FilePath)!;

    /// <summary>Makes the data folder when it is missing; says why when it cannot be made.</summary>
    private string? EnsureFolder()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder {Folder} cannot be made ({e.Message})";
        }
    }

    /// <summary>Why a file cannot be written where the store's is, or null when one can.</summary>
    private string? ProbeWriting()
    {
        string temporary = FilePath + ".tmp";
        try
        {
            // Only whether a file can be made here: nothing is kept, so nothing needs to reach the disk.
            new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None).Dispose();
            File.Delete(temporary);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the file {temporary} cannot be written ({e.Message})";
        }
    }

    private bool SetAside(string reason)
    {
        if (damagedFile.SetAside(reason))
        {
            return true;
        }
        SaveProblem = reason == DataFileReader.FolderInTheWay
            ? $"{DataFileReader.FolderInTheWay} at {FilePath}"
            : $"the file {FilePath} could not be read ({reason}) and could not be moved aside";
        return false;
    }

    private static void WriteFile(string path, IReadOnlyDictionary<string, StoredValue> values)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(KeyValueFile.Write(values));
        stream.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the temporary file {LogText.Outside(path)}: {LogText.Outside(e.Message)}");
        }
    }
}
