/*
 * Formats each log entry of one category to text and hands it to the provider that created the
 * logger, which owns the file and its lock; scopes are dropped and LogLevel.None is refused.
 */
using Microsoft.Extensions.Logging;

namespace Tidemarch.Server.Logging;

public sealed class RollingFileLogger(RollingFileLoggerProvider file, string category) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (IsEnabled(logLevel))
            file.Write(logLevel, category, formatter(state, exception), exception);
    }
}
