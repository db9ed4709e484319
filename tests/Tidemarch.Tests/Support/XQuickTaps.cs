using System.Globalization;

namespace Tidemarch.Tests.Support;

/// <summary>
/// Taps far shorter than a frame, over one window: xdotool presses and releases in one run, so both
/// reach the window before it next reads its events.
/// </summary>
public sealed class XQuickTaps
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    private readonly string window;

    private XQuickTaps(string window) => this.window = window;

    /// <summary>Finds the shown window with this title.</summary>
    public static XQuickTaps OverWindow(string title)
    {
        string found = Xdotool.Run(Timeout, "search", "--name", "^" + title + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()
            ?? throw new InvalidOperationException("No window named " + title);
        return new XQuickTaps(found.Trim());
    }

    /// <summary>Moves to a point and presses and releases the left button there at once.</summary>
    public void QuickClick(int x, int y) => Xdotool.Run(Timeout, "mousemove", "--window", window,
        x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "mouseup", "1");

    /// <summary>Presses and releases a key at once, after giving the window the keyboard focus.</summary>
    public void QuickKey(string key)
    {
        Xdotool.Run(Timeout, "windowfocus", "--sync", window);
        Xdotool.Run(Timeout, "keydown", key, "keyup", key);
    }
}
