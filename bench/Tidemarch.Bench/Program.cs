/*
 * Chooses one job by the first argument, compared exactly: a recognised switch runs its report and
 * returns, and anything else passes to BenchmarkDotNet with the arguments unchanged. The
 * single-view and first-frame switches also need a second argument, and without it they fall
 * through to BenchmarkDotNet as well.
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
            // NumberStyles.None accepts digits only, so "-5" and "1,000" are refused, and the
            // range check refuses 0. Without a second argument the default stands.
            if (args.Length > 1 && (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out fleets) || fleets < 1))
            {
                Console.Error.WriteLine(AiReport.Switch + " takes the number of fleets, a whole number from 1, not '" + args[1] + "'");
                Environment.ExitCode = 2;
                return;
            }
            AiReport.Run(Console.Out, fleets);
            return;
        }
        if (args.Length > 0 && args[0] == WindowReport.Switch)
        {
            WindowReport.Run(Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == StereoReport.Switch)
        {
            StereoReport.Run(Console.Out);
            return;
        }
        // StereoReport.Run starts this program again with this switch, once per view, and copies
        // what the child prints.
        if (args.Length > 1 && args[0] == StereoReport.ViewSwitch && args[1] is "stereo" or "mono")
        {
            StereoReport.RunView(args[1], Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == WindowReport.FrameRoundSwitch)
        {
            WindowReport.FrameRound(Console.Out);
            return;
        }
        if (args.Length > 1 && args[0] == WindowReport.FirstFrameSwitch)
        {
            WindowReport.FirstFrame(args[1], Console.Out);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
