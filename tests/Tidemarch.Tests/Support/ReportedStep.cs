using System.Globalization;
using System.Text.RegularExpressions;

namespace Tidemarch.Tests.Support;

/// <summary>Reads one step of a --step-report run: where its targets are on the screen, and its screenshot.</summary>
public static partial class ReportedStep
{
    [GeneratedRegex(@"^Target (.+) at (\d+),(\d+)$")]
    private static partial Regex TargetLine();

    [GeneratedRegex("^Label \"(.*)\" from ")]
    private static partial Regex LabelLine();

    /// <summary>Waits until the game has settled in <paramref name="step"/>, reported it and written its screenshot; the targets by name, the line after the report in <paramref name="next"/>.</summary>
    public static Dictionary<string, (int x, int y)> Wait(RunningGame game, string step, int from, List<string> shots, out int next)
        => Wait(game, step, from, shots, null, out next);

    /// <summary>As <see cref="Wait(RunningGame, string, int, List{string}, out int)"/>, adding the texts the step shows to <paramref name="labels"/>.</summary>
    public static Dictionary<string, (int x, int y)> Wait(RunningGame game, string step, int from, List<string> shots, List<string>? labels, out int next)
    {
        int settled = game.WaitFor(new Regex("^Step " + Regex.Escape(step) + " settled$"), from);
        int reported = game.WaitFor(new Regex("^Step " + Regex.Escape(step) + " reported$"), settled);
        var targets = new Dictionary<string, (int x, int y)>();
        string? shot = null;
        foreach (string line in game.Lines(settled, reported))
        {
            if (TargetLine().Match(line) is { Success: true } m)
            {
                targets[m.Groups[1].Value] = (int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
            }
            else if (labels is not null && LabelLine().Match(line) is { Success: true } label)
            {
                labels.Add(label.Groups[1].Value);
            }
            else if (line.StartsWith("Step screenshot: ", StringComparison.Ordinal))
            {
                shot = line["Step screenshot: ".Length..];
            }
        }
        Assert.True(shot is not null, "step " + step + " was reported without a screenshot");
        // The screenshot is only asked for in the report; the window writes it when it draws that frame.
        game.WaitFor(new Regex("^Wrote screenshot " + Regex.Escape(shot) + "$"), reported);
        shots.Add(shot);
        next = reported + 1;
        return targets;
    }
}
