namespace Tidemarch.Contracts;

/// <summary>What a player's friends see of them. The player chooses Busy, Snooze, LookingToPlay
/// and LookingToTrade; the service and the game set the others.</summary>
public enum PresenceState
{
    Offline,
    Online,
    Away,
    Busy,
    Snooze,
    LookingToPlay,
    LookingToTrade,
    InGame,
}
