/*
 * Runs particle emitters in a headless world and checks their particles by count, place, speed and
 * age. AddEmitter builds each one at (1, 2, 3) and settles its settings before activation, when an
 * emitter with PlayOnAwake starts by itself. Tests that turn PlayOnAwake off call Emit to get an
 * exact number of particles. Time passes only when the host is stepped or run, so what is read
 * straight after Emit or Play is the state at birth.
 */
using System.Numerics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Tests.Engine;

public sealed class ParticleEmitterTests
{
    private static ParticleEmitter AddEmitter(HeadlessHost host, Action<ParticleEmitter> configure)
    {
        // The node stays inactive until configure has run; activated earlier, the emitter would
        // start with its default settings and the opening burst would have the wrong size.
        var node = host.World.CreateNode("Flame", active: false);
        node.Position = new Vector3(1, 2, 3);
        ParticleEmitter emitter = node.AddComponent<ParticleEmitter>();
        configure(emitter);
        node.SetActive(true);
        return emitter;
    }

    private static void Smoke(ParticleEmitter e)
    {
        e.EmissionRate = 40;
        e.BurstCount = 5;
        e.Lifetime = 0.8f;
        e.SpreadAngle = 40;
        // Flat and one unit wide in X and Z, so particles start at most 0.5 from the node on
        // either axis.
        e.ShapeScale = new Vector3(1, 0, 1);
        e.Gravity = new Vector3(0, -2, 0);
    }

    [Fact]
    public void SameSeedGivesTheSameParticles()
    {
        Particle[] Run(int seed)
        {
            using var host = new HeadlessHost(seed);
            ParticleEmitter emitter = AddEmitter(host, Smoke);
            host.RunFrames(90);
            // Copied out before the host is disposed at the end of the run.
            return emitter.Particles.ToArray();
        }

        Particle[] first = Run(7);
        Assert.NotEmpty(first);
        Assert.Equal(first, Run(7));
        // Without this, an emitter that ignored the seed would pass as well.
        Assert.NotEqual(first.Select(p => p.Position), Run(8).Select(p => p.Position));
    }

    [Fact]
    public void An_emitters_first_burst_makes_nothing_on_the_heap_and_spreads_over_its_shape()
    {
        using var host = new HeadlessHost(3);
        ParticleEmitter emitter = AddEmitter(host, e =>
        {
            Smoke(e);
            // Otherwise activation would already have sent a burst of 5, and Emit(50) would be
            // neither the first nor the only one.
            e.PlayOnAwake = false;
        });

        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        emitter.Emit(50);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, spent);
        Assert.Equal(50, emitter.ParticleCount);
        float[] xs = emitter.Particles.ToArray().Select(p => p.Position.X - 1f).ToArray();
        Assert.All(xs, x => Assert.InRange(x, -0.5f, 0.5f));
        // Being in range is not enough, as 50 particles on one spot would be too; they must span
        // more than 0.6 of the 1 unit width.
        Assert.True(xs.Min() < -0.3f && xs.Max() > 0.3f, $"offsets from {xs.Min()} to {xs.Max()} do not cover the shape");
    }

    [Fact]
    public void PoolNeverGrowsAndOldParticlesMakeRoomForNewOnes()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = AddEmitter(host, e =>
        {
            e.MaxParticles = 10;
            // 1000 a second living 0.25 s would need about 250 places, so the pool of 10 is full
            // throughout and must reuse them.
            e.EmissionRate = 1000;
            e.Lifetime = 0.25f;
        });

        host.RunFrames(10);
        Assert.Equal(10, emitter.ParticleCount);
        Assert.Equal(10, emitter.MaxParticles);
        host.RunFrames(30);

        Assert.Equal(10, emitter.ParticleCount);
        Assert.All(emitter.Particles.ToArray(), p => Assert.InRange(p.Age, 0f, 0.25f));
    }

    [Fact]
    public void ParticlesFallUnderGravityFromTheEmittersPlace()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = AddEmitter(host, e =>
        {
            e.PlayOnAwake = false;
            e.StartSpeed = 0;
            e.Lifetime = 5;
            e.Gravity = new Vector3(0, -10, 0);
        });
        emitter.Emit(1);
        Assert.Equal(new Vector3(1, 2, 3), emitter.Particles[0].Position);

        host.RunFor(1.0);

        Particle p = emitter.Particles[0];
        Assert.Equal(1f, p.Position.X, 3);
        Assert.Equal(3f, p.Position.Z, 3);
        // Falling for 1 s at 10 gives 0.5 * 10 * 1 * 1 = 5, from Y 2 to about -3; the margin
        // allows for movement in steps.
        Assert.InRange(p.Position.Y, 2f - 5.2f, 2f - 4.9f);
        Assert.Equal(-10f, p.Velocity.Y, 1);
    }

    [Fact]
    public void StartDirectionsStayInsideTheCone()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = AddEmitter(host, e =>
        {
            e.PlayOnAwake = false;
            e.Direction = new Vector3(1, 0, 0);
            e.SpreadAngle = 20;
            e.StartSpeed = 2;
        });
        // A quarter turn about Z carries the local direction +X to world +Y, so the cone must
        // follow the node's rotation as it is when Emit is called.
        emitter.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        emitter.Emit(100);

        // Each direction may lie up to 20 degrees from the axis, a cosine of about 0.9397; the
        // small slack absorbs rounding.
        float cosLimit = MathF.Cos(20 * MathF.PI / 180) - 1e-4f;
        Assert.All(emitter.Particles.ToArray(), p =>
        {
            Assert.Equal(2f, p.Velocity.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= cosLimit, $"{p.Velocity} leaves the cone around +Y");
        });
    }

    [Fact]
    public void OneShotEmitsForItsDurationThenEndsWhenItsParticlesDie()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = AddEmitter(host, e =>
        {
            e.Looping = false;
            e.Duration = 0.5f;
            e.EmissionRate = 20;
            e.BurstCount = 3;
            e.Lifetime = 0.3f;
            e.MaxParticles = 1000;
        });
        // No frame has run yet: the burst comes with activation.
        Assert.Equal(3, emitter.ParticleCount);

        // At 0.6 s the 0.5 s of emission is over, but particles born near its end live until about
        // 0.8 s, so the emitter still counts as playing.
        host.RunFor(0.6);
        Assert.False(emitter.IsEmitting);
        Assert.True(emitter.IsPlaying);
        // At 1.0 s in total, even the last particle has died.
        host.RunFor(0.4);

        Assert.False(emitter.IsPlaying);
        emitter.Play();
        Assert.Equal(3, emitter.ParticleCount);
        emitter.Clear();
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void LocalSpaceParticlesMoveWithTheirNode()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = AddEmitter(host, e =>
        {
            e.PlayOnAwake = false;
            e.WorldSpace = false;
            e.StartSpeed = 0;
        });
        emitter.Emit(1);
        emitter.Node.Position = new Vector3(10, 0, 0);
        host.Step();

        // Positions are kept relative to the node, so moving it leaves the particle at zero; in
        // world space it would have started at (1, 2, 3).
        Assert.Equal(Vector3.Zero, emitter.Particles[0].Position);
    }
}
