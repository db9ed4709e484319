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

    private readonly DataFile file;

    public KeyValueStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        file = new DataFile(Path.GetFullPath(path), "the player data", "empty player data");
        persists = Load();
    }

    public string FilePath => file.FilePath;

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
    /// Writes the store when it has changed, atomically. A failure is logged and retried with the
    /// next change.
    /// </summary>
    public void Save()
    {
        if (!dirty || !persists)
        {
            return;
        }
        dirty = false;
        file.TryWrite(KeyValueFile.Write(entries));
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
        if (!file.TryRead(out byte[]? bytes, out string problem))
        {
            return file.SetAside(problem);
        }
        if (bytes is null)
        {
            return true;
        }
        Dictionary<string, StoredValue>? loaded = KeyValueFile.TryParse(bytes, out problem);
        if (loaded is null)
        {
            return file.SetAside("it is damaged: " + problem);
        }
        foreach (KeyValuePair<string, StoredValue> entry in loaded)
        {
            entries.Add(entry.Key, entry.Value);
        }
        return true;
    }
}
