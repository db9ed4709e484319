namespace Tidemarch.Engine.Diagnostics;

/// <summary>
/// The process-wide log. Any thread may write; <see cref="MessageReceivedThreaded"/> and
/// <see cref="LineReceivedThreaded"/> run on the writing thread, so their subscribers must guard
/// their own state. A line written as an interpolated string is formatted into a pooled buffer
/// and goes to the file and the line listeners as it is: it becomes a string only for a
/// <see cref="MessageReceivedThreaded"/> subscriber, so a frame that logs allocates nothing.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static LogFile? file;
    private static bool console;

    /// <summary>Raised for every message, on the thread that wrote it, as a string made for it.</summary>
    public static event Action<LogLevel, string>? MessageReceivedThreaded;

    /// <summary>Raised for every message, on the thread that wrote it; the text is valid only during the call.</summary>
    public static event LogLineListener? LineReceivedThreaded;

    /// <summary>Where the log file is written, or null while no file is open.</summary>
    public static string? FilePath => file?.Path;

    /// <summary>The file kept before the log file at <paramref name="path"/>: the log of the run before, or this run's earlier lines past the cap.</summary>
    public static string FileBefore(string path) => LogFile.OlderPath(path, 1);

    /// <summary>Whether messages are echoed to standard error: off unless the executable turns it on, so tests and tools print only their own results.</summary>
    public static bool EchoToConsole
    {
        get { lock (Gate) { return console; } }
        set { lock (Gate) { console = value; } }
    }

    public static void Info(string message) => Write(LogLevel.Log, message);

    public static void Info(ref LogLineHandler message) => Write(LogLevel.Log, ref message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Warning(ref LogLineHandler message) => Write(LogLevel.Warning, ref message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(ref LogLineHandler message) => Write(LogLevel.Error, ref message);

    /// <summary>A failure the engine caught, with the exception's text.</summary>
    public static void Exception(string message) => Write(LogLevel.Exception, message);

    public static void Exception(ref LogLineHandler message) => Write(LogLevel.Exception, ref message);

    public static void Write(LogLevel level, string message) => Write(level, message.AsSpan(), message);

    /// <summary>Writes a formatted line and hands its buffer back to the pool.</summary>
    public static void Write(LogLevel level, ref LogLineHandler message)
    {
        try
        {
            Write(level, message.Text, null);
        }
        finally
        {
            message.Clear();
        }
    }

    private static void Write(LogLevel level, ReadOnlySpan<char> line, string? made)
    {
        string? lost = null;
        lock (Gate)
        {
            if (file is not null)
            {
                file.WriteLine(Prefix(level), line);
                lost = GiveUpFailedFile();
            }
            if (console && !TryConsole(Prefix(level), line))
            {
                console = false;
            }
        }
        LineReceivedThreaded?.Invoke(level, line);
        if (MessageReceivedThreaded is Action<LogLevel, string> listeners)
        {
            listeners(level, made ?? line.ToString());
        }
        if (lost is not null)
        {
            Warning(lost);
        }
    }

    /// <summary>Closes a file that could not be written, once; what the player is told of it, or null while the file works.</summary>
    private static string? GiveUpFailedFile()
    {
        if (file?.Failure is not string failure)
        {
            return null;
        }
        string lost = $"The log cannot be written to {LogText.Outside(file.Path)} ({LogText.Outside(failure)}): this run is logged no further.";
        CloseFileLocked();
        // The file was the one place the player would have found it: the console says it even while it echoes nothing else.
        if (!console)
        {
            _ = TryConsole(Prefix(LogLevel.Warning), lost);
        }
        return lost;
    }

    /// <summary>Writes a line to standard error; false when it takes no more, as a console redirected to a full disk, and the game goes on without it.</summary>
    private static bool TryConsole(string prefix, ReadOnlySpan<char> line)
    {
        try
        {
            Console.Error.Write(prefix);
            Console.Error.WriteLine(line);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Begins this instance's log file, <paramref name="path"/> or, while another instance writes
    /// that one, a numbered one beside it (see <see cref="LogFile"/>), the log of the run before kept
    /// beside it; past <paramref name="maxBytes"/> it is moved aside and begun afresh. A failure to
    /// open or to write it is reported on the console once and the game goes on.
    /// </summary>
    public static void OpenFile(string path, long maxBytes = LogFile.DefaultMaxBytes) => OpenFile(path, maxBytes, LogFile.OpenFileStream);

    /// <summary>As <see cref="OpenFile(string, long)"/>, each file of the log opened by <paramref name="openStream"/>.</summary>
    internal static void OpenFile(string path, long maxBytes, Func<string, FileMode, Stream> openStream)
    {
        lock (Gate)
        {
            CloseFileLocked();
            file = LogFile.Open(path, maxBytes, openStream, out string problem);
            if (file is null)
            {
                Console.Error.WriteLine($"Cannot open the log file {LogText.Outside(path)}: {LogText.Outside(problem)}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseFileLocked();
        }
    }

    private static void CloseFileLocked()
    {
        file?.Dispose();
        file = null;
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Log => "",
        LogLevel.Warning => "Warning: ",
        LogLevel.Error => "Error: ",
        LogLevel.Exception => "Exception: ",
        _ => throw new NotImplementedException(((int)level).ToString(System.Globalization.CultureInfo.InvariantCulture)),
    };
}
