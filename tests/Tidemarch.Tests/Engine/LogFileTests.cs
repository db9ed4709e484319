/*
 * Checks how a log file is named, rotated and given up, using real files in a temporary folder
 * that is disposed after each test. Most tests go through Open, which turns a refused opening into
 * an exception carrying the reason. They then read the folder back, usually after the log is
 * disposed, and through ReadShared where it is still open.
 */
using System.Globalization;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Tests.Engine;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string LogPath => folder.File("game.log");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_instance_on_one_folder_writes_its_own_file_and_neither_truncates_the_other()
    {
        using (LogFile first = Open())
        using (LogFile second = Open())
        {
            first.WriteLine("", "first instance");
            second.WriteLine("Warning: ", "second instance");
            first.WriteLine("", "first again");

            Assert.Equal(LogPath, first.Path);
            Assert.Equal(folder.File("game-2.log"), second.Path);
        }

        Assert.Equal(["first instance", "first again"], File.ReadAllLines(LogPath));
        Assert.Equal(["Warning: second instance"], File.ReadAllLines(folder.File("game-2.log")));

        // Once the first has ended, the next instance takes its name again and starts it afresh, the run before kept beside it.
        using LogFile next = Open();
        next.WriteLine("", "next run");
        Assert.Equal(LogPath, next.Path);
        Assert.Equal(["next run"], ReadShared(LogPath));
        Assert.Equal(["first instance", "first again"], File.ReadAllLines(LogFile.OlderPath(LogPath, 1)));
    }

    [Fact]
    public void Each_start_keeps_the_log_of_the_run_before_within_the_two_older_files()
    {
        for (int run = 1; run <= 4; run++)
        {
            using LogFile log = Open();
            // With two older files kept, four runs lose one: run 4 ends in game.log, run 3 in .1,
            // run 2 in .2, and run 1 is gone.
            log.WriteLine("", "run " + run);
        }

        Assert.Equal(["run 4"], File.ReadAllLines(LogPath));
        Assert.Equal(["run 3"], File.ReadAllLines(LogFile.OlderPath(LogPath, 1)));
        Assert.Equal(["run 2"], File.ReadAllLines(LogFile.OlderPath(LogPath, 2)));
        Assert.Equal(["game.log", "game.log.1", "game.log.2", "game.log.lock"], folder.FileNames());
    }

    [Theory]
    [InlineData("full from the start", 0)]
    [InlineData("filled when the file moved aside at its cap", 1)]
    public void On_a_full_disk_lines_are_dropped_without_an_exception_and_the_file_says_why(string disk, int filesBeforeFull)
    {
        int opened = 0;
        // Counts openings to decide when the disk fills. With 0 the first opening already gets
        // /dev/full, which opens normally but fails writes; with 1 the first file is real and its
        // successor is full.
        Stream OpenOnDisk(string path, FileMode mode) =>
            ++opened > filesBeforeFull ? new FileStream("/dev/full", FileMode.Open, FileAccess.Write) : LogFile.OpenFileStream(path, mode);
        using LogFile log = LogFile.Open(LogPath, 10, OpenOnDisk, out string problem) ?? throw new InvalidOperationException(problem);

        log.WriteLine("", "a line past the cap");
        log.WriteLine("", "a line after it");
        log.WriteLine("", "and one more");

        Assert.True(log.Failure?.Contains("No space left on device", StringComparison.Ordinal), $"{disk}: {log.Failure}");
        // Three lines were written, yet there was no opening after the failing one: 1 in the first
        // case, 2 in the second.
        Assert.Equal(filesBeforeFull + 1, opened);
    }

    [Fact]
    public void Past_its_cap_the_file_is_moved_aside_and_the_latest_lines_are_all_kept_in_order()
    {
        const int cap = 1000;
        const int lines = 400;
        using (LogFile log = Open(cap))
        {
            for (int i = 0; i < lines; i++)
            {
                log.WriteLine("", Line(i));
            }
        }

        Assert.Equal(["game.log", "game.log.1", "game.log.2", "game.log.lock"], folder.FileNames());
        foreach (string file in new[] { LogPath, LogFile.OlderPath(LogPath, 1), LogFile.OlderPath(LogPath, 2) })
        {
            // A file may pass its cap by at most one line. Each line is 27 characters plus a
            // newline, so the limit here is 1028 bytes.
            Assert.InRange(new FileInfo(file).Length, 1, cap + Line(0).Length + 1);
        }
        // Joined oldest first, so the numbers must rise across the file boundaries.
        string[] kept = [.. File.ReadAllLines(LogFile.OlderPath(LogPath, 2)), .. File.ReadAllLines(LogFile.OlderPath(LogPath, 1)), .. File.ReadAllLines(LogPath)];
        // What is kept is an unbroken run of the latest lines, at least two caps' worth.
        Assert.Equal(Enumerable.Range(lines - kept.Length, kept.Length).Select(Line), kept);
        // At 28 bytes a line, 2000 bytes means at least 72 of the 400 lines survive.
        Assert.True(kept.Length * (Line(0).Length + 1) >= 2 * cap, $"only {kept.Length} lines were kept");
    }

    [Fact]
    public void A_folder_where_no_file_can_be_made_gives_no_file_and_says_why()
    {
        // An ordinary file stands where the log's folder should be, so nothing can be created
        // beneath it.
        string blocker = folder.File("blocker");
        File.WriteAllText(blocker, "not a folder");

        LogFile? log = LogFile.Open(Path.Combine(blocker, "game.log"), LogFile.DefaultMaxBytes, out string problem);

        Assert.Null(log);
        Assert.NotEmpty(problem);
    }

    private LogFile Open(long cap = LogFile.DefaultMaxBytes) =>
        LogFile.Open(LogPath, cap, out string problem) ?? throw new InvalidOperationException(problem);

    /// <summary>
    /// Four padded digits keep all 400 lines equally long, which the size checks rely on.
    /// </summary>
    private static string Line(int i) => "line " + i.ToString("D4", CultureInfo.InvariantCulture) + " of the battle log";

    /// <summary>
    /// Reads a log that is still open for writing. The reader has to share write access, or the
    /// system may refuse to open the file beside its writer.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
