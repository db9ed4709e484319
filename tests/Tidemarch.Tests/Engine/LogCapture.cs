/*
 * Records log messages between construction and disposal: the constructor subscribes to the static
 * event, Dispose unsubscribes, and the level queries filter what arrived in between.
 */
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Tests.Engine;

/// <summary>Collects what the log receives while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> messages = [];

    public LogCapture() => Log.MessageReceivedThreaded += OnMessage;

    public IReadOnlyList<string> Warnings => At(LogLevel.Warning);

    public IReadOnlyList<string> Infos => At(LogLevel.Log);

    public IReadOnlyList<string> At(LogLevel level)
    {
        lock (messages)
        {
            // ToArray runs the query while the lock is held, so callers get a snapshot that later
            // messages cannot change.
            return messages.Where(m => m.Level == level).Select(m => m.Message).ToArray();
        }
    }

    public void Dispose() => Log.MessageReceivedThreaded -= OnMessage;

    private void OnMessage(LogLevel level, string message)
    {
        lock (messages)
        {
            messages.Add((level, message));
        }
    }
}
