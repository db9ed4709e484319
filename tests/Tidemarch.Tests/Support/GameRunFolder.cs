using Tidemarch.Diagnostics;

namespace Tidemarch.Tests.Support;

/// <summary>
/// The data and screenshot folder of one run of the real program. Removed after a passing test;
/// kept after a failing one, whose message then names the game's log in it and quotes its end.
/// </summary>
public sealed class GameRunFolder : IDisposable
{
    private const int QuotedLines = 25;

    private bool keep;

    public GameRunFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tidemarch-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The log the game writes in its data folder.</summary>
    public string LogFile => File(PlatformText.LogFileName);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Runs the test's steps and checks; a failure keeps the folder and is rethrown with where the game's log is.</summary>
    public void Check(Action steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        try
        {
            steps();
        }
        catch (Exception e)
        {
            keep = true;
            throw new GameRunFailedException(e.Message + "\n" + LogNote(), e);
        }
    }

    public void Dispose()
    {
        if (!keep)
        {
            Directory.Delete(Path, recursive: true);
        }
    }

    private string LogNote()
    {
        if (!System.IO.File.Exists(LogFile))
        {
            return "The game wrote no log; its folder is kept: " + Path;
        }
        // The program may still be writing it.
        using var stream = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        string[] last = reader.ReadToEnd().Split('\n').TakeLast(QuotedLines + 1).ToArray();
        return "The game's log, kept: " + LogFile + "\nIts last lines:\n" + string.Join('\n', last).TrimEnd();
    }
}
