namespace Tidemarch.Flow;

public enum GameKind
{
    ONE_PLAYER_AI = 0,
    TWO_PLAYER_NETWORKED = 1,
}
