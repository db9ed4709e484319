using System.Globalization;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Engine.Storage;

/// <summary>
/// Ints and floats by string key, kept in one file across runs. The file is replaced atomically
/// on <see cref="Save"/>, which writes only when something changed, so it may be called every
/// frame. A file that cannot be read is set aside next to itself and the store starts empty.
/// Used from the main thread only.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, StoredValue> entries = new(StringComparer.Ordinal);
    private bool dirty;

    /// <summary>
    /// False when an unreadable file could not be set aside: writing would destroy it, so this
    /// run keeps its changes in memory only.
    /// </summary>
    private readonly bool persists;

    public KeyValueStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        persists = Load();
    }

    public string FilePath { get; }

    /// <summary>Whether there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges => dirty;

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

    /// <summary>The float under the key, or the default when the key is absent or holds an int.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out StoredValue value) && value.IsFloat ? value.AsFloat : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        dirty |= entries.Remove(key);
    }

    public void DeleteAll()
    {
        dirty |= entries.Count > 0;
        entries.Clear();
    }

    /// <summary>
    /// Writes the store when it has changed: a temporary file in the same folder, flushed to
    /// disk, then renamed over the old file, so a crash leaves either the old or the new file.
    /// A failure is logged and retried with the next change.
    /// </summary>
    public void Save()
    {
        if (!dirty || !persists)
        {
            return;
        }
        dirty = false;
        string temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(KeyValueFile.Write(entries));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the player data to {FilePath}: {e.Message}");
            TryDelete(temporary);
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out StoredValue old) && old == value)
        {
            return;
        }
        entries[key] = value;
        dirty = true;
    }

    /// <summary>Reads the file; returns false when it was unreadable and could not be set aside.</summary>
    private bool Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath) && !Directory.Exists(FilePath))
            {
                return true;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SetAside("it could not be read (" + e.Message + ")");
        }

        Dictionary<string, StoredValue>? loaded = KeyValueFile.TryParse(bytes, out string problem);
        if (loaded is null)
        {
            return SetAside("it is damaged: " + problem);
        }
        foreach (KeyValuePair<string, StoredValue> entry in loaded)
        {
            entries.Add(entry.Key, entry.Value);
        }
        return true;
    }

    private bool SetAside(string reason)
    {
        for (int n = 1; ; n++)
        {
            string aside = FilePath + ".damaged-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(FilePath, aside);
                Log.Warning($"The player data in {FilePath} was not loaded because {reason}. It was moved to {aside}; starting with empty player data.");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The player data in {FilePath} was not loaded because {reason}, and it could not be moved aside ({e.Message}). Starting with empty player data that will not be saved this run, so the file stays as it is.");
                return false;
            }
        }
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
            Log.Warning($"Could not remove the temporary file {path}: {e.Message}");
        }
    }
}
