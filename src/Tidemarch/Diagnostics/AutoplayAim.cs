namespace Tidemarch.Diagnostics;

/// <summary>Where the built-in player aims: anywhere, only at the opponent's boats, or only at open water.</summary>
public enum AutoplayAim
{
    Random = 0,
    Boats = 1,
    Water = 2,
}
