using Tidemarch.Flow;

namespace Tidemarch.Diagnostics;

/// <summary>The built-in players' way through the setup of a game against the computer, one command per state.</summary>
public static class GameSetupSteps
{
    /// <summary>Gives the command that leads on from <paramref name="state"/>: the style, a random fleet, the start; false in any other state.</summary>
    public static bool Advance(GameMaster master, GameState state, GameStyle style)
    {
        switch (state)
        {
            case GameState.SELECTING_GAME_STYLE:
                master.DoSelectGameStyle(style.ToString());
                return true;
            case GameState.PLACING_FIRST_SHIP:
                master.DoRandomizeOurShips();
                master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
                return true;
            case GameState.PLACING_REMAINING_SHIPS:
                master.DoStartCurrentGame();
                return true;
            default:
                return false;
        }
    }
}
