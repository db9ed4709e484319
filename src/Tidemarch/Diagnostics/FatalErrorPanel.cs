using System.Text;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Pointer;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.XR;

namespace Tidemarch.Diagnostics;

/// <summary>
/// Collects the errors and the caught failures of the log, from whatever thread logs them. In
/// developer mode (or in the editor) the first one covers the view with a request to send the
/// log file to support, where that file is, and the errors below it; otherwise the panel stays
/// hidden, its text kept up to date. The headset device's failure, which the status panel reports,
/// does not cover the view. At most the first ten errors are ever listed.
/// </summary>
public sealed class FatalErrorPanel : Component
{
    public const int MAX_ENTRIES = 10;
    public const string DevModeReason = "GameMaster.instance.DEV_MODE";
    public const string EditorReason = "Settings.IsEditor";

    private const string Blue = "<color=#44A2FF>";
    private const string Orange = "<color=#D9802F>";
    private const string EndColor = "</color>";

    private readonly LogMessageBuffer buf = new(MAX_ENTRIES);
    private readonly List<LogMessage> taken = new(MAX_ENTRIES);
    private readonly StringBuilder entries = new();
    private readonly StringBuilder builder = new();
    private readonly LogLineListener handler;
    private string heading = "";
    private World? owner;

    public FatalErrorPanel() => handler = OnLogMessageReceivedThreaded;

    /// <summary>What the panel switches off when it shows.</summary>
    public Node[] hideOnFatalError { get; set; } = [];

    /// <summary>The background that covers the view.</summary>
    public ImageRenderer? image { get; set; }

    public TextLabel? text { get; set; }

    /// <summary>Keeps the pointer from reaching what the panel covers.</summary>
    public BoxCollider? pointerBlock { get; set; }

    /// <summary>Errors taken from the log so far, listed or not.</summary>
    public int count { get; private set; }

    public bool isShowing => text?.Enabled ?? false;

    protected override void Awake() => SetShown(false);

    protected override void OnEnable()
    {
        owner = World;
        Log.LineReceivedThreaded += handler;
    }

    protected override void OnDisable() => Log.LineReceivedThreaded -= handler;

    /// <summary>Runs on the thread that logged: keeps errors and failures, never warnings or plain lines, which cost it nothing.</summary>
    public void OnLogMessageReceivedThreaded(LogLevel logType, ReadOnlySpan<char> logMessage)
    {
        if (logType is LogLevel.Log or LogLevel.Warning || owner is null || !LogOwnership.IsOf(owner))
        {
            return;
        }
        buf.Add(new LogMessage(logMessage.ToString(), logType));
    }

    /// <summary>Why the panel may show: developer mode, the editor, or nothing (empty).</summary>
    public string GetEnableReason()
    {
        if (FindService<GameMaster>()?.DEV_MODE ?? false)
        {
            return DevModeReason;
        }
        return World.Settings.IsEditor ? EditorReason : "";
    }

    public void DisableOthers()
    {
        foreach (Node other in hideOnFatalError)
        {
            other.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!buf.TakeAll(taken))
        {
            return;
        }
        if (!isShowing && !AllReportedByStatusPanel())
        {
            string reason = GetEnableReason();
            if (reason.Length > 0)
            {
                SetShown(true);
                DisableOthers();
            }
            heading = Heading(reason);
        }
        foreach (LogMessage message in taken)
        {
            if (count < MAX_ENTRIES)
            {
                message.AppendTo(entries);
                CustomEvents.CustomEvent(World, nameof(FatalErrorPanel), ("logType", message.logType.ToString()), ("logMessage", message.logMessage));
            }
            count++;
        }
        taken.Clear();
        if (text is not null)
        {
            text.Text = builder.Clear().Append(heading).Append(entries).ToString();
        }
    }

    /// <summary>
    /// Whether every error taken is the headset device's failure, which the status panel in the
    /// middle of the view shows in red with its reason: a failure the game expects and explains,
    /// not an unexpected error to cover that panel with. The errors are still listed.
    /// </summary>
    private bool AllReportedByStatusPanel()
    {
        if (FindService<XRMaster>() is not { vrState: VRState.ERROR } xr || xr.errorMessage.Length == 0)
        {
            return false;
        }
        foreach (LogMessage message in taken)
        {
            if (message.logMessage != xr.errorMessage)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The request names the file kept before the log too: after a crash or a kill, the next start keeps the failed run's log there.</summary>
    private string Heading(string reason) => PlatformText.GetLogFileBeforePath(World) is string before
        ? Request(reason, " a copy of this log file and the one before it:\n") + Orange + PlatformText.GetLogFilePath(World) + EndColor + "\n" + Orange + before + EndColor + "\n"
        : Request(reason, " a copy of this log file:\n") + Orange + PlatformText.GetLogFilePath(World) + EndColor + "\n";

    private string Request(string reason, string what) =>
        Blue + ">>> " + reason + " <<<" + EndColor + "\n"
        + "Unexpected error! Please send " + Blue + World.Settings.SupportEmail + EndColor + what;

    private void SetShown(bool shown)
    {
        if (image is not null)
        {
            image.Enabled = shown;
        }
        if (text is not null)
        {
            text.Enabled = shown;
        }
        if (pointerBlock is not null)
        {
            pointerBlock.Enabled = shown;
        }
    }
}
