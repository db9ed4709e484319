namespace Tidemarch.Opponents;

/// <summary>What the shots so far tell of one tile of the opponent's grid.</summary>
internal enum TileKnowledge : byte
{
    Unknown,

    /// <summary>Fired at, the result still to come.</summary>
    Pending,
    Miss,

    /// <summary>Hit, and not yet known to belong to a boat reported sunk.</summary>
    Hit,

    /// <summary>Hit, and part of a boat reported sunk.</summary>
    Sunk,
}
