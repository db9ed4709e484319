namespace Tidemarch.Flow;

/// <summary>Who the opponent is.</summary>
public enum GameKind
{
    ONE_PLAYER_AI = 0,
    TWO_PLAYER_NETWORKED = 1,
}
