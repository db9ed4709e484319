namespace Tidemarch.Flow;

/// <summary>The computer opponents a player can choose beside the game styles.</summary>
public enum ComputerOpponent
{
    /// <summary>Extends lines of hits, probes around a hit, otherwise fires at random.</summary>
    STANDARD = 0,

    /// <summary>Fires where the placements still possible put a boat most likely.</summary>
    HARD = 1,
}
