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

    private readonly LogLineRing lines = new(MAX_ENTRIES);
    private readonly StringBuilder builder = new();
    private readonly LogLineListener handler;
    private World? owner;

    public UiTextLogController() => handler = OnLogMessageReceivedThreaded;

    public TextLabel? text { get; set; }

    protected override void OnEnable()
    {
        owner = World;
        Log.LineReceivedThreaded += handler;
    }

    protected override void OnDisable() => Log.LineReceivedThreaded -= handler;

    /// <summary>Runs on the thread that logged; keeps a copy in a reused buffer, so logging costs the frame loop nothing.</summary>
    public void OnLogMessageReceivedThreaded(LogLevel logType, ReadOnlySpan<char> logMessage)
    {
        if (owner is not null && LogOwnership.IsOf(owner))
        {
            lines.Add(logType, logMessage);
        }
    }

    /// <summary>Builds the text only while it shows, so a hidden log costs the frame loop nothing.</summary>
    protected override void Update()
    {
        if (text is null || !text.IsActiveAndEnabled || !lines.WriteIfChanged(builder))
        {
            return;
        }
        text.Text = builder.ToString();
    }
}
