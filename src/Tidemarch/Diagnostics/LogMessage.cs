using System.Text;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Diagnostics;

/// <summary>One message of the log as the on-screen views show it: its text in the colour of its level.</summary>
public readonly record struct LogMessage
{
    public LogMessage(string logMessage, LogLevel logType)
    {
        this.logMessage = logMessage;
        this.logType = logType;
        color = ColorOf(logType);
    }

    public string logMessage { get; }

    public LogLevel logType { get; }

    /// <summary>The markup colour of the level.</summary>
    public string color { get; }

    public static string ColorOf(LogLevel logType) => logType switch
    {
        LogLevel.Error => "#f0f",
        LogLevel.Warning => "#fa4",
        LogLevel.Log => "#fff",
        LogLevel.Exception => "#ff0",
        _ => throw Unhandled.Value(logType),
    };

    /// <summary>Appends the text form: the message in its colour's markup, then a line break.</summary>
    public void AppendTo(StringBuilder text) => text.Append("<color=").Append(color).Append('>').Append(logMessage).Append("</color>\n");

    public override string ToString()
    {
        var text = new StringBuilder();
        AppendTo(text);
        return text.ToString();
    }
}
