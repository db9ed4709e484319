namespace Tidemarch.Battle;

/// <summary>What a marker on a tile shows.</summary>
public enum Marker
{
    Aim = 0,
    Target = 1,
    Hit = 2,
    Miss = 3,
    Sunk = 4,
}
