using System.Diagnostics;

namespace Tidemarch.Tests.Support;

/// <summary>The X server's real mouse, moved and pressed through xdotool, over one window.</summary>
public sealed class XMouse
{
    private readonly string window;

    private XMouse(string window) => this.window = window;

    /// <summary>Finds the shown window with this title.</summary>
    public static XMouse OverWindow(string title)
    {
        string found = Run("search", "--name", "^" + title + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()
            ?? throw new InvalidOperationException("No window named " + title);
        return new XMouse(found.Trim());
    }

    public void Click((int x, int y) at) => Click(at.x, at.y);

    public void MoveTo(int x, int y) => Run("mousemove", "--sync", "--window", window, x.ToString(), y.ToString());

    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Pause();
        Down();
        Pause();
        Up();
        Pause();
    }

    public void Down() => Run("mousedown", "1");

    public void Up() => Run("mouseup", "1");

    /// <summary>Presses at one point, sweeps through the way points and lets go at the last.</summary>
    public void Drag((int x, int y) from, IEnumerable<(int x, int y)> way)
    {
        MoveTo(from.x, from.y);
        Pause();
        Down();
        Pause();
        foreach ((int x, int y) in way)
        {
            MoveTo(x, y);
            Pause();
        }
        Up();
        Pause();
    }

    /// <summary>Presses a key of the keyboard once, such as "e", held for a few frames like a person's press.</summary>
    public void Key(string key)
    {
        // Without a window manager nothing gives the window the keyboard focus; the X server's keys go to the focused window.
        Run("windowfocus", "--sync", window);
        Run("keydown", key);
        Pause();
        Run("keyup", key);
        Pause();
    }

    /// <summary>Moves to a point and presses and releases the left button there at once, in one xdotool run: a click far shorter than a frame.</summary>
    public void QuickClick(int x, int y) => Run("mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1", "mouseup", "1");

    /// <summary>Presses and releases a key at once, in one xdotool run, after giving the window the keyboard focus.</summary>
    public void QuickKey(string key)
    {
        Run("windowfocus", "--sync", window);
        Run("keydown", key, "keyup", key);
    }

    /// <summary>Gives the game a few frames to see each step of the mouse; the window reads the button once a frame, so a press must outlast a frame.</summary>
    private static void Pause() => Thread.Sleep(60);

    private static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20000) || p.ExitCode != 0)
        {
            throw new InvalidOperationException("xdotool " + string.Join(' ', args) + " failed: " + error);
        }
        return output;
    }
}
