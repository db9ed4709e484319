namespace Tidemarch.Flow;

/// <summary>How the sides take their shots.</summary>
public enum GameStyle
{
    NONE = 0,
    TAKE_TURNS = 1,
    CHAOS_MODE = 2,
}
