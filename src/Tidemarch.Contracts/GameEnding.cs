namespace Tidemarch.Contracts;

/// <summary>How a game was decided, as each end derived it.</summary>
public enum GameEnding
{
    /// <summary>The loser's last boat was sunk and both reveals checked out.</summary>
    FleetSunk,
    /// <summary>The loser ran out of time, withheld an answer or the reveal, or left.</summary>
    Forfeit,
    /// <summary>The loser's answers did not match the fleet it revealed.</summary>
    LieCaught,
}
