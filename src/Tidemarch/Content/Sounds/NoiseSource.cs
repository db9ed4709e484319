using Tidemarch.Engine;

namespace Tidemarch.Content.Sounds;

/// <summary>White noise from a fixed seed, so a sound comes out the same on every start.</summary>
internal sealed class NoiseSource(int seed)
{
    private readonly GameRandom random = new(seed);

    /// <summary>A uniform sample in [−1, 1].</summary>
    public float Next() => random.Range(-1f, 1f);

    /// <summary>A uniform value in [<paramref name="min"/>, <paramref name="max"/>], for scattering events.</summary>
    public float Range(float min, float max) => random.Range(min, max);
}
