using BenchmarkDotNet.Attributes;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Timing;

namespace Tidemarch.Bench.Engine;

/// <summary>
/// One headless frame with 1,000 updating components and 100 routines waiting on game time,
/// real time and the next frame. The memory column is the bytes a steady frame allocates.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private HeadlessHost host = null!;

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void Update() => angle += World.Time.DeltaTime;
    }

    private sealed class Waiter : Component
    {
        protected override void Start() => StartRoutine(Loop());

        private static IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.5);
                yield return Wait.ForRealSeconds(0.25);
                yield return Wait.NextFrame;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Node root = host.World.CreateNode("root");
        for (int i = 0; i < 1000; i++)
        {
            root.CreateChild("spinner " + i).AddComponent<Spinner>();
        }
        for (int i = 0; i < 100; i++)
        {
            root.CreateChild("waiter " + i).AddComponent<Waiter>();
        }
        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
