namespace Tidemarch.Battle;

/// <summary>How a battle was decided: a fleet sunk, or, in a network game, a forfeit or a caught lie.</summary>
public enum BattleEnd
{
    /// <summary>The loser's fleet was sunk, and where it was hidden its reveal checked out.</summary>
    FleetSunk,

    /// <summary>The loser ran out of time, withheld an answer or its reveal, or left.</summary>
    Forfeit,

    /// <summary>The loser's answers did not match the fleet it revealed, or no fleet could match them.</summary>
    LieCaught,
}
