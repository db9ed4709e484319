using System.Globalization;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Engine.Storage;

/// <summary>
/// One file of the player's data folder: written atomically (a temporary file in the same folder,
/// flushed to disk, then renamed over the old one, so a crash leaves either the old or the new
/// file), and set aside next to itself when it cannot be used, so nothing is lost and the game
/// goes on with a fresh start. Every failure is a warning naming the file, never an exception.
/// </summary>
/// <param name="FilePath">The file's full path.</param>
/// <param name="Name">What the file holds, for messages, such as "the player data".</param>
/// <param name="FreshStart">What the game starts with instead, such as "empty player data".</param>
public sealed record DataFile(string FilePath, string Name, string FreshStart)
{
    /// <summary>The file's bytes, or null when there is none; false when it exists but could not be read.</summary>
    public bool TryRead(out byte[]? bytes, out string problem)
    {
        bytes = null;
        problem = "";
        try
        {
            if (!File.Exists(FilePath) && !Directory.Exists(FilePath))
            {
                return true;
            }
            bytes = File.ReadAllBytes(FilePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read (" + e.Message + ")";
            return false;
        }
    }

    /// <summary>Replaces the file with <paramref name="bytes"/>; false, with a warning, when that failed.</summary>
    public bool TryWrite(byte[] bytes)
    {
        string temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save {Name} to {FilePath}: {e.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>
    /// Moves the unusable file to the first free "&lt;file&gt;.damaged-N" and says why. Returns false
    /// when it could not be moved: writing would then destroy it, so the caller keeps its changes
    /// in memory only.
    /// </summary>
    public bool SetAside(string reason)
    {
        string sentence = char.ToUpperInvariant(Name[0]) + Name[1..];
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
