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
    private long maxBytes;
    private StreamWriter writer;

    private LogFile(string path, FileLock instanceLock, long maxBytes)
    {
        Path = path;
        this.instanceLock = instanceLock;
        this.maxBytes = maxBytes;
        writer = Create(path);
    }

    /// <summary>The file this instance writes.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens (and truncates) this instance's file: <paramref name="path"/>, or the first numbered
    /// name beside it that no other running instance holds. Null, with the reason, when none can be opened.
    /// </summary>
    public static LogFile? Open(string path, long maxBytes, out string problem)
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
                        return new LogFile(candidate, held, maxBytes);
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

    /// <summary>Writes one line; a line that takes the file past its cap moves it aside and the next line begins a fresh one.</summary>
    public void WriteLine(string prefix, ReadOnlySpan<char> message)
    {
        writer.Write(prefix);
        writer.WriteLine(message);
        if (writer.BaseStream.Position >= maxBytes)
        {
            Rotate();
        }
    }

    public void Dispose()
    {
        writer.Dispose();
        instanceLock.Dispose();
    }

    private void Rotate()
    {
        writer.Dispose();
        try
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
            writer = Create(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Better an overlong log than none: go on at the end of the file as it is, uncapped.
            maxBytes = long.MaxValue;
            writer = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete), Utf8) { AutoFlush = true };
            writer.WriteLine("Warning: the log could not be moved aside at its cap and grows on: " + LogText.Outside(e.Message));
        }
    }

    private static StreamWriter Create(string path) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete), Utf8) { AutoFlush = true };
}
