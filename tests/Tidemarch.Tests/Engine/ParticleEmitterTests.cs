using System.Numerics;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Rendering;

namespace Tidemarch.Tests.Engine;

public sealed class ParticleEmitterTests
{
    private static ParticleEmitter AddEmitter(HeadlessHost host, Action<ParticleEmitter> configure)
    {
        var node = host.World.CreateNode("Flame", active: false);
        node.position = new Vector3(1, 2, 3);
        ParticleEmitter emitter = node.AddComponent<ParticleEmitter>();
        configure(emitter);
        node.SetActive(true);
        return emitter;
    }

    private static void Smoke(ParticleEmitter e)
    {
        e.emissionRate = 40;
        e.burstCount = 5;
        e.lifetime = 0.8f;
        e.spreadAngle = 40;
        e.shapeScale = new Vector3(1, 0, 1);
        e.gravity = new Vector3(0, -2, 0);
    }

    [Fact]
    public void SameSeedGivesTheSameParticles()
    {
        Particle[] Run(int seed)
        {
            using var host = new HeadlessHost(seed);
            ParticleEmitter emitter = AddEmitter(host, Smoke);
            host.RunFrames(90);
            return emitter.particles.ToArray();
        }

        Particle[] first = Run(7);
        Assert.NotEmpty(first);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first.Select(p => p.position), Run(8).Select(p => p.position));
    }

    [Fact]
    public void PoolNeverGrowsAndOldParticlesMakeRoomForNewOnes()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = AddEmitter(host, e =>
        {
            e.maxParticles = 10;
            e.emissionRate = 1000;
            e.lifetime = 0.25f;
        });

        host.RunFrames(10);
        Assert.Equal(10, emitter.particleCount);
        Assert.Equal(10, emitter.maxParticles);
        host.RunFrames(30);

        Assert.Equal(10, emitter.particleCount);
        Assert.All(emitter.particles.ToArray(), p => Assert.InRange(p.age, 0f, 0.25f));
    }

    [Fact]
    public void ParticlesFallUnderGravityFromTheEmittersPlace()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = AddEmitter(host, e =>
        {
            e.playOnAwake = false;
            e.startSpeed = 0;
            e.lifetime = 5;
            e.gravity = new Vector3(0, -10, 0);
        });
        emitter.Emit(1);
        Assert.Equal(new Vector3(1, 2, 3), emitter.particles[0].position);

        host.RunFor(1.0);

        Particle p = emitter.particles[0];
        Assert.Equal(1f, p.position.X, 3);
        Assert.Equal(3f, p.position.Z, 3);
        Assert.InRange(p.position.Y, 2f - 5.2f, 2f - 4.9f);
        Assert.Equal(-10f, p.velocity.Y, 1);
    }

    [Fact]
    public void StartDirectionsStayInsideTheCone()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = AddEmitter(host, e =>
        {
            e.playOnAwake = false;
            e.direction = new Vector3(1, 0, 0);
            e.spreadAngle = 20;
            e.startSpeed = 2;
        });
        emitter.node.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        emitter.Emit(100);

        float cosLimit = MathF.Cos(20 * MathF.PI / 180) - 1e-4f;
        Assert.All(emitter.particles.ToArray(), p =>
        {
            Assert.Equal(2f, p.velocity.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.velocity), Vector3.UnitY) >= cosLimit, $"{p.velocity} leaves the cone around +Y");
        });
    }

    [Fact]
    public void OneShotEmitsForItsDurationThenEndsWhenItsParticlesDie()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = AddEmitter(host, e =>
        {
            e.looping = false;
            e.duration = 0.5f;
            e.emissionRate = 20;
            e.burstCount = 3;
            e.lifetime = 0.3f;
            e.maxParticles = 1000;
        });
        Assert.Equal(3, emitter.particleCount);

        host.RunFor(0.6);
        Assert.False(emitter.isEmitting);
        Assert.True(emitter.isPlaying);
        host.RunFor(0.4);

        Assert.False(emitter.isPlaying);
        emitter.Play();
        Assert.Equal(3, emitter.particleCount);
        emitter.Clear();
        Assert.Equal(0, emitter.particleCount);
    }

    [Fact]
    public void LocalSpaceParticlesMoveWithTheirNode()
    {
        using var host = new HeadlessHost();
        ParticleEmitter emitter = AddEmitter(host, e =>
        {
            e.playOnAwake = false;
            e.worldSpace = false;
            e.startSpeed = 0;
        });
        emitter.Emit(1);
        emitter.node.position = new Vector3(10, 0, 0);
        host.Step();

        Assert.Equal(Vector3.Zero, emitter.particles[0].position);
    }
}
