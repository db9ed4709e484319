using System.Globalization;
using System.Text;
using Tidemarch.Engine.Storage;

namespace Tidemarch.Engine.Diagnostics;

/// <summary>
/// The file the log is written to. Each running instance of the game has one of its own: the first
/// writes the name asked for, a second one on the same data folder finds that name locked and writes
/// "name-2" beside it, so neither truncates the other. The file is capped: past the cap it becomes
/// the first of the kept older files ("name.1", the one before that "name.2") and a fresh file is
/// begun, so a long run keeps its latest lines, the current game's among them, within a bounded size.
/// A run begins its file the same way, so the log of the run before (the one to send after a crash
/// or a kill) is kept as "name.1". A file that cannot be written (a full disk) is given up at the
/// first failure and says why once, and the game goes on.
/// </summary>
internal sealed class LogFile : IDisposable
{
    /// <summary>Far beyond a game's lines (some 20 KB), well below what fills a disk.</summary>
    public const long DefaultMaxBytes = 10L * 1024 * 1024;

    /// <summary>How many older files are kept beside the current one.</summary>
    public const int KeptOlderFiles = 2;

    /// <summary>How many instances on one data folder get a log file each.</summary>
    private const int MaxInstances = 16;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly FileLock instanceLock;
    private readonly Func<string, FileMode, Stream> openStream;
    private long maxBytes;
    private StreamWriter? writer;

    private LogFile(string path, FileLock instanceLock, long maxBytes, Func<string, FileMode, Stream> openStream)
    {
        Path = path;
        this.instanceLock = instanceLock;
        this.maxBytes = maxBytes;
        this.openStream = openStream;
        string? notKept = null;
        try
        {
            if (File.Exists(path))
            {
                MoveAside();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The run gets a log of its own all the same: the one before is begun over.
            notKept = e.Message;
        }
        writer = Create(FileMode.Create);
        if (notKept is not null)
        {
            writer.WriteLine("Warning: the log of the run before could not be kept: " + LogText.Outside(notKept));
        }
    }

    /// <summary>The file this instance writes.</summary>
    public string Path { get; }

    /// <summary>Why the file could not be written, from its first failed line on; null while it can.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Begins this instance's file, the one before kept as the first older file: <paramref name="path"/>,
    /// or the first numbered name beside it that no other running instance holds. Null, with the
    /// reason, when none can be opened.
    /// </summary>
    public static LogFile? Open(string path, long maxBytes, out string problem) => Open(path, maxBytes, OpenFileStream, out problem);

    /// <summary>As <see cref="Open(string, long, out string)"/>, each file of the log opened by <paramref name="openStream"/>.</summary>
    internal static LogFile? Open(string path, long maxBytes, Func<string, FileMode, Stream> openStream, out string problem)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        string? folder = System.IO.Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            for (int instance = 1; instance <= MaxInstances; instance++)
            {
                string candidate = InstancePath(path, instance);
                FileLock? held = FileLock.TryAcquire(candidate + ".lock", TimeSpan.Zero, out problem, out bool busy);
                if (held is not null)
                {
                    try
                    {
                        problem = "";
                        return new LogFile(candidate, held, maxBytes, openStream);
                    }
                    catch
                    {
                        held.Dispose();
                        throw;
                    }
                }
                if (!busy)
                {
                    return null;
                }
            }
            problem = $"{MaxInstances} other instances of the game are writing their logs there";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The file of the given instance: the name itself for the first, "name-2.ext" for the second.</summary>
    public static string InstancePath(string path, int instance)
    {
        if (instance == 1)
        {
            return path;
        }
        string folder = System.IO.Path.GetDirectoryName(path) ?? "";
        string name = System.IO.Path.GetFileNameWithoutExtension(path) + "-" + instance.ToString(CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(path);
        return System.IO.Path.Combine(folder, name);
    }

    /// <summary>The name of the <paramref name="age"/>-th older file of <paramref name="path"/>, 1 the most recent.</summary>
    public static string OlderPath(string path, int age) => path + "." + age.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes one line; a line that takes the file past its cap moves it aside and the next line
    /// begins a fresh one. A line that cannot be written gives the file up: see <see cref="Failure"/>.
    /// </summary>
    public void WriteLine(string prefix, ReadOnlySpan<char> message)
    {
        if (writer is null)
        {
            return;
        }
        try
        {
            writer.Write(prefix);
            writer.WriteLine(message);
            if (writer.BaseStream.Position >= maxBytes)
            {
                Rotate();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failure = e.Message;
            Close();
        }
    }

    public void Dispose()
    {
        Close();
        instanceLock.Dispose();
    }

    /// <summary>Closes the writer; what it could not flush any more is lost with the file, not the game.</summary>
    private void Close()
    {
        StreamWriter? closing = writer;
        writer = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failure ??= e.Message;
        }
    }

    private void Rotate()
    {
        Close();
        try
        {
            MoveAside();
            writer = Create(FileMode.Create);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Better an overlong log than none: go on at the end of the file as it is, uncapped.
            maxBytes = long.MaxValue;
            writer = Create(FileMode.Append);
            writer.WriteLine("Warning: the log could not be moved aside at its cap and grows on: " + LogText.Outside(e.Message));
        }
    }

    /// <summary>Makes the file the first older one, each older one the next, and drops the oldest.</summary>
    private void MoveAside()
    {
        File.Delete(OlderPath(Path, KeptOlderFiles));
        for (int age = KeptOlderFiles - 1; age >= 1; age--)
        {
            if (File.Exists(OlderPath(Path, age)))
            {
                File.Move(OlderPath(Path, age), OlderPath(Path, age + 1));
            }
        }
        File.Move(Path, OlderPath(Path, 1));
    }

    private StreamWriter Create(FileMode mode) => new(openStream(Path, mode), Utf8) { AutoFlush = true };

    /// <summary>How a file of the log is opened: to write, while others may read it, move it or remove it.</summary>
    public static FileStream OpenFileStream(string path, FileMode mode) =>
        new(path, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
}
