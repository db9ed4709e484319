namespace Tidemarch.Engine.Storage;

/// <summary>
/// Reads the store's file without trusting what is at its path: a pipe, socket or device there is
/// refused at once instead of blocking the start or reading without end, and a file larger than any
/// store is refused unread.
/// </summary>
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
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return new Result(null, null);
        }
        byte[] bytes;
        try
        {
            using FileStream stream = Open();
            // Only a regular file can seek: a pipe, a socket or a terminal cannot.
            if (!stream.CanSeek)
            {
                return new Result(null, "it is not a regular file but a pipe, socket or device");
            }
            if (stream.Length > MaxBytes)
            {
                return new Result(null, $"it is larger than {MaxBytes} bytes, far more than a store holds");
            }
            bytes = ReadAtMost(stream, MaxBytes + 1);
            if (bytes.Length > MaxBytes)
            {
                return new Result(null, $"it goes on past {MaxBytes} bytes, far more than a store holds");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(null, "it could not be read (" + e.Message + ")");
        }
        Dictionary<string, StoredValue>? loaded = KeyValueFile.TryParse(bytes, out string problem);
        return loaded is null ? new Result(null, "it is damaged: " + problem) : new Result(loaded, null);
    }

    /// <summary>
    /// Opens for reading and writing where allowed, because opening a named pipe only to read it
    /// waits for a writer while opening it both ways returns at once; a read-only file is opened to read.
    /// </summary>
    private FileStream Open()
    {
        const FileShare shared = FileShare.ReadWrite | FileShare.Delete;
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.ReadWrite, shared);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, shared);
        }
    }

    private static byte[] ReadAtMost(FileStream stream, int limit)
    {
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        while (buffer.Length < limit)
        {
            int read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit - buffer.Length));
            if (read == 0)
            {
                break;
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
