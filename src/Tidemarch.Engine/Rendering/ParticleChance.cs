namespace Tidemarch.Engine.Rendering;

/// <summary>
/// An emitter's own chance: a small generator held by value (xorshift64*), seeded once from the
/// world's, so a seeded run repeats its particles and emitting makes nothing on the heap.
/// </summary>
internal struct ParticleChance
{
    private ulong state;

    public ParticleChance(int seed) => state = ((ulong)(uint)seed * 0x9E3779B97F4A7C15UL) | 1UL;

    /// <summary>A uniform value in [0, 1).</summary>
    public float Value()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return ((state * 0x2545F4914F6CDD1DUL) >> 40) * (1f / (1 << 24));
    }
}
