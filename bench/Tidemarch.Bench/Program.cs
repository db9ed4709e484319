/*
 * Picks what to run from the first argument: a console report, a window measurement, or otherwise
 * BenchmarkDotNet with the arguments unchanged. Main tries them in that order and returns after
 * the first match.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using Tidemarch.Bench.Window;

namespace Tidemarch.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == BattleReport.Switch)
        {
            BattleReport.Run(Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == NetworkReport.Switch)
        {
            NetworkReport.Run(Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == AiReport.Switch)
        {
            int fleets = AiReport.DefaultFleets;
            // NumberStyles.None accepts digits alone, so "-5" and "1,000" are refused, as is 0 by
            // the range test. Without a second argument the default stands.
            if (args.Length > 1 && (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out fleets) || fleets < 1))
            {
                Console.Error.WriteLine(AiReport.Switch + " takes the number of fleets, a whole number from 1, not '" + args[1] + "'");
                Environment.ExitCode = 2;
                return;
            }
            AiReport.Run(Console.Out, fleets);
            return;
        }
        if (args.Length > 0 && RanWindowed(args))
        {
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    /// <summary>Runs the window measurement <paramref name="args"/> ask for; false when they ask for none.</summary>
    private static bool RanWindowed(string[] args)
    {
        // Only picks the delegate, so the measurement itself runs inside the try below. Patterns
        // that use args[1] also require it to be present; a view switch without "stereo" or "mono"
        // matches nothing and falls through to BenchmarkDotNet.
        Action? measure = args switch
        {
            [WindowReport.Switch, ..] => () => WindowReport.Run(Console.Out),
            [StereoReport.Switch, ..] => () => StereoReport.Run(Console.Out),
            [ChaosWindowReport.Switch, ..] => () => ChaosWindowReport.Run(Console.Out),
            [StereoReport.ViewSwitch, "stereo" or "mono", ..] => () => StereoReport.RunView(args[1], Console.Out),
            [WindowReport.FrameBlocksSwitch, ..] => () => WindowReport.FrameBlocks(Console.Out),
            [WindowReport.FirstFrameSwitch, _, ..] => () => WindowReport.FirstFrame(args[1], Console.Out),
            _ => null,
        };
        if (measure is null)
        {
            return false;
        }
        try
        {
            measure();
        }
        catch (InvalidOperationException e)
        {
            // A window that cannot be opened (no display, or one that went away) ends the report with its reason.
            Console.Error.WriteLine(args[0] + ": " + e.Message);
            Environment.ExitCode = 1;
        }
        // True after a failure as well, so Main does not go on to the benchmarks; the exit code
        // carries the failure.
        return true;
    }
}
