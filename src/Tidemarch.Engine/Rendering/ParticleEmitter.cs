using System.Numerics;

namespace Tidemarch.Engine.Rendering;

/// <summary>
/// Emits and moves particles each frame in game time, from a pool allocated once: a steady rate
/// and a burst on <see cref="Play"/>, a lifetime, a start speed in a cone around
/// <see cref="direction"/>, gravity, and size and colour blending from birth to death. Chance comes
/// from a generator seeded from the world's, so a run with the same seed repeats exactly.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] pool = new Particle[100];
    private GameRandom? random;
    private float emitDebt;
    private float playedFor;

    /// <summary>Particles emitted per second while playing.</summary>
    public float emissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when <see cref="Play"/> starts.</summary>
    public int burstCount { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float lifetime { get; set; } = 1f;

    /// <summary>Speed at birth, world units per second.</summary>
    public float startSpeed { get; set; } = 1f;

    /// <summary>The middle of the cone of start directions, in the node's local space.</summary>
    public Vector3 direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone of start directions, in degrees.</summary>
    public float spreadAngle { get; set; } = 15f;

    /// <summary>Size of the local box particles are born in, centred on the node; zero for a point.</summary>
    public Vector3 shapeScale { get; set; }

    public float startSize { get; set; } = 0.1f;

    public float endSize { get; set; } = 0.1f;

    public Color startColor { get; set; } = Color.White;

    public Color endColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Acceleration in world space, world units per second squared.</summary>
    public Vector3 gravity { get; set; }

    /// <summary>Whether live particles stay where they are born (true) or move with the node.</summary>
    public bool worldSpace { get; set; } = true;

    /// <summary>Whether emission goes on after <see cref="duration"/>.</summary>
    public bool looping { get; set; } = true;

    /// <summary>Seconds a non-looping emitter emits for after <see cref="Play"/>.</summary>
    public float duration { get; set; } = 1f;

    public bool playOnAwake { get; set; } = true;

    /// <summary>Whether particles add light instead of covering what is behind them.</summary>
    public bool additive { get; set; }

    /// <summary>Most particles alive at once; the pool is made again only when this changes.</summary>
    public int maxParticles
    {
        get => pool.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            if (value == pool.Length)
            {
                return;
            }
            var fresh = new Particle[value];
            particleCount = Math.Min(particleCount, value);
            Array.Copy(pool, fresh, particleCount);
            pool = fresh;
        }
    }

    /// <summary>Whether the emitter is emitting.</summary>
    public bool isEmitting { get; private set; }

    /// <summary>Whether the emitter is emitting or still has live particles.</summary>
    public bool isPlaying => isEmitting || particleCount > 0;

    public int particleCount { get; private set; }

    /// <summary>The live particles, in <see cref="worldSpace"/> or the node's local space.</summary>
    public ReadOnlySpan<Particle> particles => pool.AsSpan(0, particleCount);

    public float SizeOf(in Particle p) => startSize + (endSize - startSize) * p.progress;

    public Color ColorOf(in Particle p) => Color.Lerp(startColor, endColor, p.progress);

    /// <summary>Starts emitting from the beginning of <see cref="duration"/>, with the burst.</summary>
    public void Play()
    {
        isEmitting = true;
        playedFor = 0f;
        emitDebt = 0f;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => isEmitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => particleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now, as many as the pool has room for.</summary>
    public void Emit(int count)
    {
        GameRandom chance = random ??= new GameRandom(world.Random.Range(int.MinValue, int.MaxValue));
        Matrix4x4 toWorld = node.localToWorldMatrix;
        Quaternion rotation = node.rotation;
        Vector3 axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        for (int n = 0; n < count && particleCount < pool.Length; n++)
        {
            Vector3 offset = new(
                (chance.Value() - 0.5f) * shapeScale.X,
                (chance.Value() - 0.5f) * shapeScale.Y,
                (chance.Value() - 0.5f) * shapeScale.Z);
            Vector3 velocity = ConeDirection(axis, chance) * startSpeed;
            ref Particle p = ref pool[particleCount++];
            p.position = worldSpace ? Vector3.Transform(offset, toWorld) : offset;
            p.velocity = worldSpace ? Vector3.Transform(velocity, rotation) : velocity;
            p.age = 0f;
            p.lifetime = lifetime;
        }
    }

    protected override void OnEnable()
    {
        world.Render.Register(this);
        if (playOnAwake && !isEmitting)
        {
            Play();
        }
    }

    protected override void OnDisable() => world.Render.Unregister(this);

    protected override void Update() => Simulate(world.time.deltaTime);

    /// <summary>Ages, moves and retires the live particles, then emits what <paramref name="seconds"/> of play owe.</summary>
    internal void Simulate(float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }
        Vector3 pull = worldSpace ? gravity : Vector3.Transform(gravity, Quaternion.Inverse(node.rotation));
        for (int i = 0; i < particleCount; i++)
        {
            ref Particle p = ref pool[i];
            p.age += seconds;
            if (p.age >= p.lifetime)
            {
                pool[i] = pool[--particleCount];
                i--;
                continue;
            }
            p.velocity += pull * seconds;
            p.position += p.velocity * seconds;
        }
        if (!isEmitting)
        {
            return;
        }
        float emitting = seconds;
        if (!looping)
        {
            emitting = Math.Min(seconds, Math.Max(0f, duration - playedFor));
        }
        playedFor += seconds;
        emitDebt += Math.Max(0f, emissionRate) * emitting;
        int due = (int)emitDebt;
        emitDebt -= due;
        Emit(due);
        if (!looping && playedFor >= duration)
        {
            isEmitting = false;
        }
    }

    /// <summary>A unit vector spread evenly over the cone of <see cref="spreadAngle"/> around <paramref name="axis"/>.</summary>
    private Vector3 ConeDirection(Vector3 axis, GameRandom chance)
    {
        float spread = Math.Clamp(spreadAngle, 0f, 180f) * MathF.PI / 180f;
        float cosTheta = 1f - chance.Value() * (1f - MathF.Cos(spread));
        float sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
        float phi = chance.Value() * 2f * MathF.PI;
        Vector3 helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(helper, axis));
        Vector3 v = Vector3.Cross(axis, u);
        return axis * cosTheta + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinTheta;
    }
}
