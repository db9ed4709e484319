using System.Text.RegularExpressions;

namespace Tidemarch.Tests.Support;

/// <summary>
/// One window of a --step-report run, for tests that drive several at once: it follows its game's
/// lines from where it last stopped, keeps the screenshots of the steps it waited for and clicks
/// with its own mouse, which takes the screen's pointer into this window.
/// </summary>
public sealed class SteppedWindow(string name, RunningGame game)
{
    private XMouse? mouse;

    public string Name { get; } = name;

    public RunningGame Game { get; } = game;

    /// <summary>The line from which the next wait reads.</summary>
    public int Mark { get; set; }

    /// <summary>The screenshots of the steps waited for, in order.</summary>
    public List<string> Shots { get; } = [];

    /// <summary>The texts shown in the last step waited for.</summary>
    public List<string> Labels { get; } = [];

    /// <summary>The targets of the last step waited for, by name.</summary>
    public Dictionary<string, (int x, int y)> Targets { get; private set; } = [];

    /// <summary>Waits for the next report of <paramref name="step"/> and keeps its targets and texts.</summary>
    public Dictionary<string, (int x, int y)> Step(string step)
    {
        Labels.Clear();
        Targets = ReportedStep.Wait(Game, step, Mark, Shots, Labels, out int next);
        Mark = next;
        return Targets;
    }

    /// <summary>Waits for reports of <paramref name="step"/> until one meets <paramref name="wanted"/>: a step reported again as what it shows changes.</summary>
    public Dictionary<string, (int x, int y)> StepUntil(string step, Func<SteppedWindow, bool> wanted)
    {
        while (true)
        {
            Step(step);
            if (wanted(this))
            {
                return Targets;
            }
        }
    }

    /// <summary>Clicks the target of the last step by its name; the index of the line that saw the press.</summary>
    public int Click(string target)
    {
        Assert.True(Targets.TryGetValue(target, out (int x, int y) at), Name + " shows no " + target + "; it shows " + string.Join(", ", Targets.Keys.Take(12)));
        return Click(at);
    }

    public int Click((int x, int y) point)
    {
        mouse ??= XMouse.OverWindow("Tidemarch", Game);
        return mouse.Click(point);
    }

    public void Key(Tidemarch.Engine.Input.Key key)
    {
        mouse ??= XMouse.OverWindow("Tidemarch", Game);
        mouse.Key(key);
    }

    /// <summary>Waits for a line from the mark on, and moves the mark past it; the line.</summary>
    public string WaitFor(Regex pattern) => WaitFor(pattern, Mark);

    /// <summary>Waits for a line from <paramref name="from"/> on, which may lie before the mark, and moves the mark past it if it is not yet; the line.</summary>
    public string WaitFor(Regex pattern, int from)
    {
        int found = Game.WaitFor(pattern, from);
        Mark = Math.Max(Mark, found + 1);
        return Game.Lines(found, found + 1)[0];
    }
}
