namespace Tidemarch.Engine.Diagnostics;

/// <summary>
/// The process-wide log. Any thread may write; <see cref="MessageReceivedThreaded"/> runs on the
/// writing thread, so its subscribers must guard their own state.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static LogFile? file;
    private static bool console;

    /// <summary>Raised for every message, on the thread that wrote it.</summary>
    public static event Action<LogLevel, string>? MessageReceivedThreaded;

    /// <summary>Where the log file is written, or null while no file is open.</summary>
    public static string? FilePath => file?.Path;

    /// <summary>Whether messages are echoed to standard error: off unless the executable turns it on, so tests and tools print only their own results.</summary>
    public static bool EchoToConsole
    {
        get { lock (Gate) { return console; } }
        set { lock (Gate) { console = value; } }
    }

    public static void Info(string message) => Write(LogLevel.Log, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A failure the engine caught, with the exception's text.</summary>
    public static void Exception(string message) => Write(LogLevel.Exception, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            file?.WriteLine(Prefix(level), message);
            if (console)
            {
                Console.Error.Write(Prefix(level));
                Console.Error.WriteLine(message);
            }
        }
        MessageReceivedThreaded?.Invoke(level, message);
    }

    /// <summary>
    /// Opens (and truncates) this instance's log file, <paramref name="path"/> or, while another
    /// instance writes that one, a numbered one beside it (see <see cref="LogFile"/>); past
    /// <paramref name="maxBytes"/> it is moved aside and begun afresh. A failure is reported on the
    /// console and the game goes on.
    /// </summary>
    public static void OpenFile(string path, long maxBytes = LogFile.DefaultMaxBytes)
    {
        lock (Gate)
        {
            CloseFileLocked();
            file = LogFile.Open(path, maxBytes, out string problem);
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
