namespace Tidemarch.Battle;

/// <summary>Where a battle stands: whose turn it is, how many rockets are in the air, and who has lost.</summary>
public readonly record struct BattleState(Whose whoseTurn, int firing, Whose loser)
{
    public override string ToString() => "BattleState{whoseTurn=" + whoseTurn + ",firing=" + firing + ",loser=" + loser + "}";
}
