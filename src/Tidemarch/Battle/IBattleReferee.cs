namespace Tidemarch.Battle;

/// <summary>
/// The judge of a battle's end where the local end is not: when present in the world's services,
/// a sunk fleet is reported to it instead of ending the battle, and it names the loser through
/// <see cref="BattleController.DeclareLoser"/>. Two ends that each fly every rocket can see two
/// fleets sink in different orders; one judge keeps them agreeing on who won.
/// </summary>
public interface IBattleReferee
{
    /// <summary>Whether the player may no longer fire, though the battle is not decided yet: the player's own fleet is sunk.</summary>
    bool firingClosed { get; }

    void OnFleetSunk(Whose whose);
}
