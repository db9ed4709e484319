namespace Tidemarch.Battle;

/// <summary>The rules every battle is played by, whoever the opponent.</summary>
public static class GameRules
{
    /// <summary>The extent of each side's grid: x columns by y rows.</summary>
    public static readonly Position GRID_SIZE = new(12, 10);

    /// <summary>Seconds a rocket flies before it strikes; also paces the computer opponent.</summary>
    public const float ROCKET_FLIGHT_TIME = 4.0f;

    /// <summary>Finished games needed before chaos mode can be chosen.</summary>
    public const int GAMES_TO_UNLOCK_CHAOS_MODE = 3;

    /// <summary>Seconds of game time between the announcement of a battle's loser and the end of the game.</summary>
    public const float RESTART_DELAY = 15f;
}
