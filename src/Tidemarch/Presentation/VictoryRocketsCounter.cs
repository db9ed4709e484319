namespace Tidemarch.Presentation;

/// <summary>Numbers the victory fly-pasts of one world in the order they are made; held in the world's services.</summary>
public sealed class VictoryRocketsCounter
{
    public int count { get; private set; }

    /// <summary>The creation number of a new fly-past: 1 for the first.</summary>
    public int Next() => ++count;
}
