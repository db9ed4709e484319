namespace Tidemarch.Battle;

/// <summary>What a rocket landing on a tile did.</summary>
public enum StrikeResult
{
    MISS = 0,
    IGNORED_ALREADY_HIT = 1,
    IGNORED_ALREADY_MISSED = 2,
    HIT_NOT_SUNK = 3,
    HIT_AND_SUNK = 4,
}
