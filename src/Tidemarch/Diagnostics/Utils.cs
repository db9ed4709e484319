using Tidemarch.Battle;

namespace Tidemarch.Diagnostics;

/// <summary>Game-wide constants and helpers.</summary>
public static partial class Utils
{
    /// <summary>The extent of each side's grid: x columns by y rows.</summary>
    public static readonly Position GRID_SIZE = new(12, 10);
}
