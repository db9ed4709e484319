/*
 * Benchmarks a booted headless computer game and the sinking of a single fleet. Setup prepares the
 * settings folder and the opponent outside the measured time, and iterations reuse them.
 */
using BenchmarkDotNet.Attributes;
using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Opponents;

namespace Tidemarch.Bench;

/// <summary>A whole headless computer game, boot included, and the computer sinking one random fleet.</summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private string dataFolder = "";
    private HeadlessHost? aiHost;
    private GameAi? ai;

    [GlobalSetup]
    public void Setup()
    {
        dataFolder = HeadlessHost.FreshSettings().DataFolder;
        aiHost = new HeadlessHost(4);
        ai = aiHost.World.CreateNode("ai").AddComponent<GameAi>();
    }

    [GlobalCleanup]
    public void Cleanup() => aiHost?.Dispose();

    [Benchmark]
    public int WholeComputerGame()
    {
        // Reuses the folder from Setup, so FreshSettings is not part of the measurement.
        var settings = new PlatformSettings { Headless = true, DataFolder = dataFolder };
        return AutoplayRunner.RunHeadless(settings, new GameOptions { Autoplay = 1, Seed = 1 }, TextWriter.Null);
    }

    /// <summary>
    /// The host's random source is not reseeded between calls, so it runs on from one fleet to the
    /// next.
    /// </summary>
    [Benchmark]
    public int ComputerSinksARandomFleet() => AiShots.ToSink(ai!, new GameGrid(Whose.Ours, aiHost!.World.Random));
}
