namespace Tidemarch.Engine.Storage;

/// <summary>Reads the store's file as every data file is read (see <see cref="DataFileReader"/>) and parses it.</summary>
internal sealed class StoreFileReader
{
    /// <summary>Far above any store the game writes (a few hundred bytes).</summary>
    public const int MaxBytes = 1 << 20;

    private readonly string path;

    public StoreFileReader(string path) => this.path = path;

    /// <summary>
    /// The file's entries; or a problem saying why they cannot be had (the file is to be set aside);
    /// or neither when there is no file.
    /// </summary>
    public readonly record struct Result(Dictionary<string, StoredValue>? Entries, string? Problem);

    public Result Read()
    {
        DataFileReader.Result read = DataFileReader.Read(path, MaxBytes);
        if (read.Bytes is null)
        {
            return new Result(null, read.Problem);
        }
        Dictionary<string, StoredValue>? loaded = KeyValueFile.TryParse(read.Bytes, out string problem);
        return loaded is null ? new Result(null, "it is damaged: " + problem) : new Result(loaded, null);
    }
}
