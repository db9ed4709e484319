using System.Globalization;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Engine.Storage;

/// <summary>
/// One file of the player's data folder: read with a size cap and refused when it is no regular
/// file (see <see cref="DataFileReader"/>), written atomically (a temporary file in the same folder,
/// flushed to disk, then renamed over the old one, so a crash or a full disk leaves either the old
/// or the new file), and set aside next to itself when it cannot be used, so nothing is lost and
/// the game goes on with a fresh start. Every failure is a warning or a problem naming the file,
/// never an exception.
/// </summary>
/// <param name="FilePath">The file's full path.</param>
/// <param name="Name">What the file holds, for messages, such as "the player data".</param>
/// <param name="FreshStart">What the game starts with instead, such as "empty player data".</param>
public sealed record DataFile(string FilePath, string Name, string FreshStart)
{
    /// <summary>The size cap of the files that hold a few hundred bytes to some kilobytes.</summary>
    public const int DefaultMaxBytes = 1 << 20;

    /// <summary>How long an update waits for another instance that holds the file's lock; it is held for milliseconds.</summary>
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(5);

    /// <summary>What the temporary file a write begins is called: the file's name and this.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>A file larger than this is refused unread.</summary>
    public int MaxBytes { get; init; } = DefaultMaxBytes;

    /// <summary>The lock file beside the file that instances sharing it take while they update it.</summary>
    public string LockPath => FilePath + ".lock";

    /// <summary>The file's bytes, or null when there is none; false, with the reason, when it is there but cannot be used.</summary>
    public bool TryRead(out byte[]? bytes, out string problem)
    {
        DataFileReader.Result read = DataFileReader.Read(FilePath, MaxBytes);
        bytes = read.Bytes;
        problem = read.Problem ?? "";
        return read.Problem is null;
    }

    /// <summary>Replaces the file with <paramref name="bytes"/>; null when that worked, otherwise why not.</summary>
    public string? Write(byte[] bytes)
    {
        string temporary = FilePath + TemporarySuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (Directory.Exists(FilePath))
            {
                return $"{DataFileReader.FolderInTheWay} at {FilePath}";
            }
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk fails the write or the flush: what was begun goes, the old file stays whole.
            TryDelete(temporary);
            return e.Message;
        }
    }

    /// <summary>
    /// Changes the file under a lock every instance of the game on this data folder takes, so that
    /// two instances both keep what they add: <paramref name="change"/> is given the file's bytes as
    /// they are now (null when there is no file, or when it could not be read and was set aside) and
    /// returns what to write, or null to write nothing. Null when that worked, otherwise why not.
    /// </summary>
    public string? Update(Func<byte[]?, byte[]?> change)
    {
        string? problem = UpdateAndHold(change, out IDisposable? held);
        held?.Dispose();
        return problem;
    }

    /// <summary>
    /// As <see cref="Update"/>, the lock kept in <paramref name="held"/> until the caller disposes of
    /// it, so that what goes with the change elsewhere is done before another instance reads the file.
    /// </summary>
    public string? UpdateAndHold(Func<byte[]?, byte[]?> change, out IDisposable? held)
    {
        ArgumentNullException.ThrowIfNull(change);
        held = Hold(out string? problem);
        if (held is null)
        {
            return problem;
        }
        if (!TryRead(out byte[]? bytes, out problem) && !SetAside(problem))
        {
            return $"{FilePath} could not be read ({problem}) and could not be moved aside";
        }
        byte[]? changed = change(bytes);
        return changed is null ? null : Write(changed);
    }

    /// <summary>The lock every instance takes to change the file, held until disposed; null, with the reason, when it could not be had.</summary>
    public IDisposable? Hold(out string? problem)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        FileLock? held = FileLock.TryAcquire(LockPath, LockWait, out string lockProblem, out _);
        problem = held is null ? lockProblem : null;
        return held;
    }

    /// <summary>
    /// Moves the unusable file to the first free "&lt;file&gt;.damaged-N" and says why. Returns false
    /// when it could not be moved (a folder in the way is left where it is): writing would then
    /// destroy it, so the caller keeps its changes in memory only.
    /// </summary>
    public bool SetAside(string reason)
    {
        string sentence = char.ToUpperInvariant(Name[0]) + Name[1..];
        if (Directory.Exists(FilePath))
        {
            Log.Warning($"{sentence} in {LogText.Outside(FilePath)} was not loaded because {DataFileReader.FolderInTheWay}: move or remove the folder. Starting with {FreshStart} that will not be saved this run.");
            return false;
        }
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
                Log.Warning($"{sentence} in {LogText.Outside(FilePath)} was not loaded because {LogText.Outside(reason)}. It was moved to {LogText.Outside(aside)}; starting with {FreshStart}.");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{sentence} in {LogText.Outside(FilePath)} was not loaded because {LogText.Outside(reason)}, and it could not be moved aside ({LogText.Outside(e.Message)}). Starting with {FreshStart} that will not be saved this run, so the file stays as it is.");
                return false;
            }
        }
    }

    /// <summary>Removes the file if it is there; false, with a warning, when it could not be.</summary>
    public bool TryDelete() => TryDelete(FilePath);

    private bool TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove {path} ({Name}): {e.Message}");
            return false;
        }
    }
}
