using System.Numerics;

namespace Tidemarch.Engine.Rendering;

/// <summary>One live particle of an emitter, in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;

    /// <summary>How far through its life the particle is, 0 to 1.</summary>
    public readonly float progress => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
