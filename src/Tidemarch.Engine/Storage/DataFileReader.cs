namespace Tidemarch.Engine.Storage;

/// <summary>
/// Reads a data file without trusting what is at its path: a folder, pipe, socket or device there
/// is refused at once instead of blocking the start or reading without end, and a file larger than
/// its kind ever is is refused unread, so no file can hang the game or fill its memory.
/// </summary>
internal static class DataFileReader
{
    /// <summary>The file's bytes; or a problem saying why they cannot be had; or neither when there is no file.</summary>
    public readonly record struct Result(byte[]? Bytes, string? Problem);

    public const string FolderInTheWay = "a folder is in the way";

    public static Result Read(string path, int maxBytes)
    {
        if (Directory.Exists(path))
        {
            return new Result(null, FolderInTheWay);
        }
        try
        {
            using FileStream? stream = UnixFile.OpenRead(path);
            if (stream is null)
            {
                return new Result(null, null);
            }
            // Only a regular file or a device can seek: a pipe, a socket or a terminal cannot.
            if (!stream.CanSeek)
            {
                return new Result(null, "it is not a regular file but a pipe, socket or device");
            }
            long length = stream.Length;
            if (length > maxBytes)
            {
                return new Result(null, $"it is larger than {maxBytes} bytes, far more than such a file holds");
            }
            byte[] bytes = ReadAtMost(stream, maxBytes + 1);
            // A device reports no length and gives bytes without end; a regular file gives what it holds.
            return bytes.Length > length
                ? new Result(null, "it is not a regular file but a device")
                : new Result(bytes, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(null, "it could not be read (" + e.Message + ")");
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
