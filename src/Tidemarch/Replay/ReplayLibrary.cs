using System.Globalization;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Storage;

namespace Tidemarch.Replay;

/// <summary>
/// The replays of the last <see cref="Kept"/> finished games, one file each in a folder of the
/// player's data, named by the time the game ended so that they sort oldest first. Like the rest
/// of the player's data they are forgotten at start by any install but a store install. The
/// temporary file of a replay that a killed run was writing goes at the next start.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string Extension = ".tmreplay";
    public const int Kept = 20;

    /// <summary>Far above the longest game's replay (some hundred kilobytes).</summary>
    public const int MaxBytes = 16 << 20;

    // A full disk fails every save: the player is told once.
    private readonly RepeatedProblem saveFailure = new();

    public ReplayLibrary(string dataFolder, InstallMode installMode)
    {
        folder = Path.GetFullPath(Path.Combine(dataFolder, FolderName));
        if (installMode != InstallMode.Store)
        {
            foreach (string file in Files())
            {
                Data(file).TryDelete();
            }
        }
        RemoveStrayTemporaries();
    }

    public string folder { get; }

    /// <summary>The replay files, oldest first.</summary>
    public IReadOnlyList<string> Files()
    {
        try
        {
            return Directory.Exists(folder)
                ? [.. Directory.EnumerateFiles(folder, "*" + Extension).Order(StringComparer.Ordinal)]
                : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not list the replays in " + folder + ": " + e.Message);
            return [];
        }
    }

    /// <summary>The newest replay, or null when there is none.</summary>
    public string? Latest()
    {
        IReadOnlyList<string> files = Files();
        return files.Count == 0 ? null : files[^1];
    }

    /// <summary>Writes the replay, then removes the oldest beyond <see cref="Kept"/>; its path, or null when it could not be written.</summary>
    public string? Save(RecordedGame replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        string stem = "replay-" + replay.date.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-"
            + replay.gameStartTime.ToString(CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + Extension);
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
        }
        string? problem = Data(path).Write(ReplayFile.Write(replay));
        if (saveFailure.IsNew(problem))
        {
            Log.Warning($"Could not save the replay to {LogText.Outside(path)}: {LogText.Outside(problem)}");
        }
        if (problem is not null)
        {
            return null;
        }
        IReadOnlyList<string> files = Files();
        for (int i = 0; i < files.Count - Kept; i++)
        {
            Data(files[i]).TryDelete();
        }
        Log.Info("Saved the replay " + path);
        return path;
    }

    /// <summary>Reads a replay file from anywhere; false with a reason a player can read when it cannot be played.</summary>
    public static bool TryLoad(string path, out RecordedGame? replay, out string problem)
    {
        replay = null;
        if (!Data(path).TryRead(out byte[]? bytes, out problem))
        {
            return false;
        }
        if (bytes is null)
        {
            problem = "there is no file " + path;
            return false;
        }
        return ReplayFile.TryRead(bytes, out replay, out problem);
    }

    /// <summary>
    /// Removes what a run killed while writing a replay left behind. Another instance writing one
    /// now holds its file open without sharing, so that one cannot be opened and stays.
    /// </summary>
    private void RemoveStrayTemporaries()
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }
            foreach (string stray in Directory.EnumerateFiles(folder, "replay-*" + Extension + DataFile.TemporarySuffix))
            {
                try
                {
                    new FileStream(stray, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
                    Log.Info("Removed the unfinished replay " + LogText.Outside(stray));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Info("Left the replay being written " + LogText.Outside(stray) + ": " + LogText.Outside(e.Message));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not look for unfinished replays in " + LogText.Outside(folder) + ": " + LogText.Outside(e.Message));
        }
    }

    private static DataFile Data(string path) => new(Path.GetFullPath(path), "the replay", "no replay") { MaxBytes = MaxBytes };
}
