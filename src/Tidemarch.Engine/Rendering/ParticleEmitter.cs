using System.Numerics;

namespace Tidemarch.Engine.Rendering;

/// <summary>
/// Emits and moves particles each frame in game time, from a pool allocated once: a steady rate
/// and a burst on <see cref="Play"/>, a lifetime, a start speed in a cone around
/// <see cref="Direction"/>, gravity, and size and colour blending from birth to death. Chance comes
/// from a generator seeded from the world's, so a run with the same seed repeats exactly.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] pool = new Particle[100];
    private ParticleChance chance;
    private bool seeded;
    private float emitDebt;
    private float playedFor;

    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when <see cref="Play"/> starts.</summary>
    public int BurstCount { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Speed at birth, world units per second.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>The middle of the cone of start directions, in the node's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone of start directions, in degrees.</summary>
    public float SpreadAngle { get; set; } = 15f;

    /// <summary>Size of the local box particles are born in, centred on the node; zero for a point.</summary>
    public Vector3 ShapeScale { get; set; }

    public float StartSize { get; set; } = 0.1f;

    public float EndSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Acceleration in world space, world units per second squared.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Whether live particles stay where they are born (true) or move with the node.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Whether emission goes on after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds a non-looping emitter emits for after <see cref="Play"/>.</summary>
    public float Duration { get; set; } = 1f;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether particles add light instead of covering what is behind them.</summary>
    public bool Additive { get; set; }

    /// <summary>Most particles alive at once; the pool is made again only when this changes.</summary>
    public int MaxParticles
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
            ParticleCount = Math.Min(ParticleCount, value);
            Array.Copy(pool, fresh, ParticleCount);
            pool = fresh;
        }
    }

    /// <summary>Whether the emitter is emitting.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Whether the emitter is emitting or still has live particles.</summary>
    public bool IsPlaying => IsEmitting || ParticleCount > 0;

    public int ParticleCount { get; private set; }

    /// <summary>The live particles, in <see cref="WorldSpace"/> or the node's local space.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, ParticleCount);

    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Progress;

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Progress);

    /// <summary>Starts emitting from the beginning of <see cref="Duration"/>, with the burst.</summary>
    public void Play()
    {
        IsEmitting = true;
        playedFor = 0f;
        emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now, as many as the pool has room for.</summary>
    public void Emit(int count)
    {
        if (!seeded)
        {
            chance = new ParticleChance(World.Random.Range(int.MinValue, int.MaxValue));
            seeded = true;
        }
        Matrix4x4 toWorld = Node.LocalToWorldMatrix;
        Quaternion rotation = Node.Rotation;
        Vector3 axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        for (int n = 0; n < count && ParticleCount < pool.Length; n++)
        {
            Vector3 offset = new(
                (chance.Value() - 0.5f) * ShapeScale.X,
                (chance.Value() - 0.5f) * ShapeScale.Y,
                (chance.Value() - 0.5f) * ShapeScale.Z);
            Vector3 velocity = ConeDirection(axis) * StartSpeed;
            ref Particle p = ref pool[ParticleCount++];
            p.Position = WorldSpace ? Vector3.Transform(offset, toWorld) : offset;
            p.Velocity = WorldSpace ? Vector3.Transform(velocity, rotation) : velocity;
            p.Age = 0f;
            p.Lifetime = Lifetime;
        }
    }

    protected override void OnEnable()
    {
        World.Render.Register(this);
        if (PlayOnAwake && !IsEmitting)
        {
            Play();
        }
    }

    protected override void OnDisable() => World.Render.Unregister(this);

    protected override void Update() => Simulate(World.Time.DeltaTime);

    /// <summary>Ages, moves and retires the live particles, then emits what <paramref name="seconds"/> of play owe.</summary>
    internal void Simulate(float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }
        Vector3 pull = WorldSpace ? Gravity : Vector3.Transform(Gravity, Quaternion.Inverse(Node.Rotation));
        for (int i = 0; i < ParticleCount; i++)
        {
            ref Particle p = ref pool[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--ParticleCount];
                i--;
                continue;
            }
            p.Velocity += pull * seconds;
            p.Position += p.Velocity * seconds;
        }
        if (!IsEmitting)
        {
            return;
        }
        float emitting = seconds;
        if (!Looping)
        {
            emitting = Math.Min(seconds, Math.Max(0f, Duration - playedFor));
        }
        playedFor += seconds;
        emitDebt += Math.Max(0f, EmissionRate) * emitting;
        int due = (int)emitDebt;
        emitDebt -= due;
        Emit(due);
        if (!Looping && playedFor >= Duration)
        {
            IsEmitting = false;
        }
    }

    /// <summary>A unit vector spread evenly over the cone of <see cref="SpreadAngle"/> around <paramref name="axis"/>.</summary>
    private Vector3 ConeDirection(Vector3 axis)
    {
        float spread = Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f;
        float cosTheta = 1f - chance.Value() * (1f - MathF.Cos(spread));
        float sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
        float phi = chance.Value() * 2f * MathF.PI;
        Vector3 helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(helper, axis));
        Vector3 v = Vector3.Cross(axis, u);
        return axis * cosTheta + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinTheta;
    }
}
