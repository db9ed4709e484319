using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Tests.Support;

/// <summary>
/// Collects what the log receives while it is alive: by default only what is written on the thread
/// that made it, so tests running in parallel never read each other's lines.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> messages = [];
    private readonly int? thread;
    private readonly LogLevel least;

    /// <param name="everyThread">Whether to keep what other threads write too.</param>
    /// <param name="least">The lowest level kept: a long run keeps its warnings, not its every line.</param>
    public LogCapture(bool everyThread = false, LogLevel least = LogLevel.Log)
    {
        thread = everyThread ? null : Environment.CurrentManagedThreadId;
        this.least = least;
        Log.MessageReceivedThreaded += OnMessage;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (messages)
            {
                return [.. messages];
            }
        }
    }

    public IReadOnlyList<string> Infos => At(LogLevel.Log);

    public IReadOnlyList<string> Warnings => At(LogLevel.Warning);

    public IReadOnlyList<string> Errors => At(LogLevel.Error);

    /// <summary>The failures the engine caught.</summary>
    public IReadOnlyList<string> Exceptions => At(LogLevel.Exception);

    public void Clear()
    {
        lock (messages)
        {
            messages.Clear();
        }
    }

    public void Dispose() => Log.MessageReceivedThreaded -= OnMessage;

    private string[] At(LogLevel level)
    {
        lock (messages)
        {
            return messages.Where(m => m.Level == level).Select(m => m.Message).ToArray();
        }
    }

    private void OnMessage(LogLevel level, string message)
    {
        if ((thread is int own && own != Environment.CurrentManagedThreadId) || level < least)
        {
            return;
        }
        lock (messages)
        {
            messages.Add((level, message));
        }
    }
}
