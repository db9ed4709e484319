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
        if (args.Length > 0 && args[0] == AiReport.Switch)
        {
            AiReport.Run(Console.Out, args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : AiReport.DefaultFleets);
            return;
        }
        if (args.Length > 0 && args[0] == WindowReport.Switch)
        {
            WindowReport.Run(Console.Out);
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
