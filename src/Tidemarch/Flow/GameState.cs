namespace Tidemarch.Flow;

/// <summary>The states of the game flow. 3 is deliberately unused.</summary>
public enum GameState
{
    INITIALIZING_APP = 0,
    LOBBY_SELECT_NUM_PLAYERS = 1,
    LOBBY_WAITING_FOR_OPPONENT = 2,
    PLACING_FIRST_SHIP = 4,
    PLACING_REMAINING_SHIPS = 5,
    GAME_WAS_TORN_DOWN = 6,
    SELECTING_GAME_STYLE = 7,
    PLAYING = 8,
    NEED_ACK_HEADPHONES = 9,
}
