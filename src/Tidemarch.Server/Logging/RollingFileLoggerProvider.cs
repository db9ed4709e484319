/*
 * Turns log entries from the loggers it creates into lines of service.log and rolls the file once
 * it is full. Each RollingFileLogger calls back into Write, which formats the line, then under one
 * lock opens the file if needed, writes, flushes and checks the size. Roll leaves no writer
 * behind, so the next Write opens a new service.log.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Tidemarch.Server.Logging;

/// <summary>The service's log file in its data folder: service.log, renamed to service.1.log and
/// onwards as it fills, the oldest dropped, so the folder never grows without bound.</summary>
public sealed class RollingFileLoggerProvider : ILoggerProvider
{
    public const long DefaultMaximumFileBytes = 8 * 1024 * 1024;
    /// <summary>
    /// Counts service.log itself: with 5 the others are service.1.log to service.4.log.
    /// </summary>
    public const int FilesKept = 5;

    private readonly string folder;
    private readonly long maximumFileBytes;
    private readonly Lock writing = new();
    private StreamWriter? writer;

    public RollingFileLoggerProvider(string folder, long maximumFileBytes = DefaultMaximumFileBytes)
    {
        this.folder = folder;
        this.maximumFileBytes = maximumFileBytes;
        Directory.CreateDirectory(folder);
    }

    public string CurrentFile => Path.Combine(folder, "service.log");

    public ILogger CreateLogger(string categoryName) => new RollingFileLogger(this, categoryName);

    public void Write(LogLevel level, string category, string message, Exception? exception)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTimeOffset.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {Short(level)} {category}: {message}");
        lock (writing)
        {
            writer ??= Open();
            writer.WriteLine(line);
            if (exception is not null)
                writer.WriteLine(exception.ToString());
            // Flushing hands the entry over at once and lets Length below count it; a file can
            // pass the limit by its last entry.
            writer.Flush();
            if (writer.BaseStream.Length >= maximumFileBytes)
                Roll();
        }
    }

    public void Dispose()
    {
        lock (writing)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private StreamWriter Open() => new(new FileStream(CurrentFile, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));

    private void Roll()
    {
        writer?.Dispose();
        writer = null;
        File.Delete(Numbered(FilesKept - 1));
        // Goes from the highest number down so each target is free, since File.Move throws on an
        // existing one: 3 becomes 4, then 2 becomes 3, then 1 becomes 2.
        for (var i = FilesKept - 2; i >= 1; i--)
        {
            if (File.Exists(Numbered(i)))
                File.Move(Numbered(i), Numbered(i + 1));
        }
        File.Move(CurrentFile, Numbered(1));
    }

    private string Numbered(int index) => Path.Combine(folder, $"service.{index}.log");

    private static string Short(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        _ => "crit",
    };
}
