namespace Tidemarch.Flow;

public enum GameStyle
{
    NONE = 0,
    TAKE_TURNS = 1,
    CHAOS_MODE = 2,
}
