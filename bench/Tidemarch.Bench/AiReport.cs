using System.Diagnostics;
using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Opponents;

namespace Tidemarch.Bench;

/// <summary>
/// How many shots each computer opponent needs to sink a random fleet on the game's grid, told every
/// result as in play, and how long it takes to decide a shot. Every opponent meets the same fleets,
/// so their means differ by their play rather than by their luck. "density" is the plain
/// placement-density opponent the hard one is measured against.
/// </summary>
public static class AiReport
{
    public const string Switch = "--ai-report";

    public const int DefaultFleets = 10_000;

    /// <summary>The slowest decision of a thousand the hard opponent may take, so no frame waits on it.</summary>
    private const double DecisionP999TargetMicros = 1000;

    private const int FleetSeed = 17;
    private const int WarmUpFleets = 200;

    public static void Run(TextWriter output, int fleets = DefaultFleets)
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost(5);
        Node node = host.World.CreateNode("opponents");
        DensityAi plain = node.AddComponent<DensityAi>();
        plain.rules = DensityRules.Plain;
        (double standard, _) = Measure(output, "standard", node.AddComponent<GameAi>(), fleets);
        (double density, _) = Measure(output, "density", plain, fleets);
        (double hard, double hardP999) = Measure(output, "hard", node.AddComponent<DensityAi>(), fleets);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"targets: standard at 70 +- 1.5: {Verdict(Math.Abs(standard - 70) <= 1.5)}; hard at 45.0 or fewer and ahead of density: {Verdict(hard <= 45.0 && hard < density)}; hard decision at the 99.9th percentile {DecisionP999TargetMicros:0} us or less: {hardP999:0.0} us, {Verdict(hardP999 <= DecisionP999TargetMicros)}"));
    }

    /// <summary>Prints the opponent's line and returns its mean shots and its decision's 99.9th percentile in microseconds.</summary>
    public static (double mean, double p999Micros) Measure(TextWriter output, string name, ITargetingStrategy ai, int fleets)
    {
        var warmUp = new GameRandom(FleetSeed + 1);
        for (int i = 0; i < WarmUpFleets; i++)
        {
            AiShots.ToSink(ai, new GameGrid(Whose.Ours, warmUp));
        }
        var fleetRandom = new GameRandom(FleetSeed);
        var ticks = new List<long>(fleets * 50);
        double sum = 0, sumSquares = 0;
        for (int i = 0; i < fleets; i++)
        {
            int shots = AiShots.ToSink(ai, new GameGrid(Whose.Ours, fleetRandom), ticks);
            sum += shots;
            sumSquares += (double)shots * shots;
        }
        double mean = sum / fleets;
        double sd = Math.Sqrt(Math.Max(0, sumSquares / fleets - mean * mean));
        ticks.Sort();
        double toMicros = 1e6 / Stopwatch.Frequency;
        double meanMicros = ticks.Sum() * toMicros / ticks.Count;
        double p50 = ticks[ticks.Count / 2] * toMicros;
        double p99 = ticks[(int)(ticks.Count * 0.99)] * toMicros;
        double p999 = ticks[(int)(ticks.Count * 0.999)] * toMicros;
        double slowest = ticks[^1] * toMicros;
        long overOneMs = ticks.Count(t => t * toMicros > 1000);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"opponent={name} fleets={fleets} mean={mean:0.00} sd={sd:0.00} decision_us={meanMicros:0.0} decision_p50_us={p50:0.0} decision_p99_us={p99:0.0} decision_p999_us={p999:0.0} decision_max_us={slowest:0.0} decisions={ticks.Count} over_1ms={overOneMs}"));
        return (mean, p999);
    }

    private static string Verdict(bool met) => met ? "met" : "MISSED";
}
