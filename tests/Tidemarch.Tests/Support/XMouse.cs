using System.Globalization;
using System.Text.RegularExpressions;
using Tidemarch.Engine.Input;
using KeyName = Tidemarch.Engine.Input.Key;

namespace Tidemarch.Tests.Support;

/// <summary>
/// The X server's real mouse and keyboard, driven through xdotool, over the window of a game run
/// with --step-report. The window reads its devices once a frame, so each move, press and release
/// waits until the game logs that it has seen it (see the game's input report) before the next.
/// Several games may share the screen, each with its own mouse: the one pointer goes to the
/// window of the mouse that uses it.
/// </summary>
public sealed class XMouse
{
    private readonly string window;
    private readonly RunningGame game;
    private (int x, int y) at;

    private XMouse(string window, RunningGame game)
    {
        this.window = window;
        this.game = game;
    }

    /// <summary>Finds the game's shown window with this title and brings the pointer into it, to a place the game has seen.</summary>
    public static XMouse OverWindow(string title, RunningGame game)
    {
        string found = Run(game.TimeLeft, "search", "--all", "--onlyvisible", "--pid", N(game.ProcessId), "--name", "^" + title + "$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()
            ?? throw new InvalidOperationException("The game has no window named " + title);
        var mouse = new XMouse(found.Trim(), game);
        // A move to where the X pointer already is makes no event for the game to see, so the first goes elsewhere.
        (int x, int y) pointer = mouse.PointerInWindow();
        mouse.Move(pointer == (10, 10) ? Beside((10, 10)) : (10, 10));
        return mouse;
    }

    /// <summary>Moves to the point, presses and lets go there; the index of the game's line that saw the press.</summary>
    public int Click((int x, int y) point)
    {
        MoveTo(point);
        int down = Down();
        Up();
        return down;
    }

    /// <summary>Presses at one point, sweeps through the way points and lets go at the last.</summary>
    public void Drag((int x, int y) from, IEnumerable<(int x, int y)> way)
    {
        MoveTo(from);
        Down();
        foreach ((int x, int y) point in way)
        {
            MoveTo(point);
        }
        Up();
    }

    /// <summary>Moves the pointer, unless it is there already, and waits until the game has seen it there.</summary>
    public void MoveTo((int x, int y) point)
    {
        if (point != at)
        {
            Move(point);
        }
        else if (PointerInWindow() != at)
        {
            // Another game's mouse took the pointer away; coming back to where this game last saw it would show it nothing new.
            Move(Beside(point));
            Move(point);
        }
    }

    private static (int x, int y) Beside((int x, int y) point) => (point.x > 0 ? point.x - 1 : point.x + 1, point.y);

    /// <summary>Presses a key of the keyboard once, held until the game has seen it go down, and lets go once it has seen that too.</summary>
    public void Key(Key key)
    {
        Hold(key);
        LetGo(key);
    }

    /// <summary>Lets a held key go and waits until the game has seen it go up.</summary>
    public void LetGo(Key key) => Send(new Regex("^Key " + key + " up$"), "keyup", Name(key));

    /// <summary>Holds a key down until <see cref="LetGo"/>, once the game has seen it go down.</summary>
    public void Hold(Key key)
    {
        // Without a window manager nothing gives the window the keyboard focus; the X server's keys go to the focused window.
        Run("windowfocus", "--sync", window);
        Send(new Regex("^Key " + key + " down$"), "keydown", Name(key));
    }

    /// <summary>Presses a key that ends the program: waits for the game to see it go down, then lets it
    /// go without waiting for the game, which may have closed by then.</summary>
    public void PressLast(Key key)
    {
        Hold(key);
        Run("keyup", Name(key));
    }

    private static string Name(Key key) => key switch
    {
        >= KeyName.A and <= KeyName.Z => key.ToString().ToLowerInvariant(),
        KeyName.Escape => "Escape",
        KeyName.Tab => "Tab",
        KeyName.Enter => "Return",
        KeyName.LeftArrow => "Left",
        KeyName.RightArrow => "Right",
        KeyName.UpArrow => "Up",
        KeyName.DownArrow => "Down",
        KeyName.LeftAlt => "Alt_L",
        _ => throw new ArgumentException("No xdotool name is known here for " + key, nameof(key)),
    };

    private int Down() => Send(Seen("down", at), "mousedown", "1");

    private void Up() => Send(Seen("up", at), "mouseup", "1");

    private void Move((int x, int y) point)
    {
        Send(Seen(null, point), "mousemove", "--sync", "--window", window, N(point.x), N(point.y));
        at = point;
    }

    /// <summary>Runs one xdotool command and waits for the game's line that says it saw the result; that line's index.</summary>
    private int Send(Regex seen, params string[] command)
    {
        int mark = game.Mark;
        Run(command);
        return game.WaitFor(seen, mark);
    }

    private static Regex Seen(string? edge, (int x, int y) point) =>
        new("^Pointer " + (edge is null ? "" : edge + " ") + "at " + N(point.x) + "," + N(point.y) + "$");

    private (int x, int y) PointerInWindow()
    {
        Dictionary<string, int> pointer = Shell(Run("getmouselocation", "--shell"));
        Dictionary<string, int> place = Shell(Run("getwindowgeometry", "--shell", window));
        return (pointer["X"] - place["X"], pointer["Y"] - place["Y"]);
    }

    /// <summary>Reads xdotool's --shell answer, lines such as X=640.</summary>
    private static Dictionary<string, int> Shell(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=', 2))
            .Where(pair => pair.Length == 2 && int.TryParse(pair[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    private string Run(params string[] args) => Run(game.TimeLeft, args);

    private static string Run(TimeSpan timeout, params string[] args) => Xdotool.Run(timeout, args);
}
