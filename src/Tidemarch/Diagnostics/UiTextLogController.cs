using System.Text;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Diagnostics;

/// <summary>
/// The on-screen log: the latest hundred messages of every level, each in its level's colour,
/// gathered from whatever thread logs them and shown on the main thread.
/// </summary>
public sealed class UiTextLogController : Component
{
    public const int MAX_ENTRIES = 100;

    private readonly LogMessageBuffer buf = new(MAX_ENTRIES);
    private readonly List<LogMessage> held = new(MAX_ENTRIES);
    private readonly StringBuilder builder = new();
    private readonly Action<LogLevel, string> handler;
    private World? owner;

    public UiTextLogController() => handler = OnLogMessageReceivedThreaded;

    public TextLabel? text { get; set; }

    protected override void OnEnable()
    {
        owner = World;
        Log.MessageReceivedThreaded += handler;
    }

    protected override void OnDisable() => Log.MessageReceivedThreaded -= handler;

    /// <summary>Runs on the thread that logged.</summary>
    public void OnLogMessageReceivedThreaded(LogLevel logType, string logMessage)
    {
        if (owner is not null && LogOwnership.IsOf(owner))
        {
            buf.Add(new LogMessage(logMessage, logType));
        }
    }

    /// <summary>Builds the text only while it shows, so a hidden log costs the frame loop nothing.</summary>
    protected override void Update()
    {
        if (text is null || !text.IsActiveAndEnabled || !buf.CopyIfChanged(held))
        {
            return;
        }
        builder.Clear();
        foreach (LogMessage message in held)
        {
            message.AppendTo(builder);
        }
        text.Text = builder.ToString();
    }
}
