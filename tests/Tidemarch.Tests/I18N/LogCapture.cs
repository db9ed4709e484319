/*
 * Collects log lines from construction until Dispose, which a test must call or the static event
 * keeps feeding it. The event may be raised on other threads, so adding and reading take the same
 * lock.
 */
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Tests.I18N;

/// <summary>Collects every log line written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public LogCapture()
    {
        Log.MessageReceivedThreaded += OnMessage;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // A copy, so a caller can enumerate it while new lines arrive.
        get { lock (lines) { return [.. lines]; } }
    }

    public void Dispose() => Log.MessageReceivedThreaded -= OnMessage;

    private void OnMessage(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }
}
