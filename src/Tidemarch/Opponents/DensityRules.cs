namespace Tidemarch.Opponents;

/// <summary>
/// How a placement-density opponent reasons. The hard opponent uses every refinement; the plain
/// rules, counting boat by boat the placements still open, are the yardstick it is measured by.
/// </summary>
/// <param name="JointExplanation">Weigh whole explanations of the results (which boat covers which hit, where each sunk boat lay) instead of counting placements boat by boat.</param>
/// <param name="OrientationPrior">Count each placement as often as the fleet's placement draws it.</param>
/// <param name="BoatsRepel">Count a place for less where the other boats are likely, as boats never share a tile.</param>
/// <param name="HuntParityTolerance">While nothing is left to chase, prefer the diagonals spaced by the shortest boat afloat among tiles within this share of the most likely one; 0 for never.</param>
public sealed record DensityRules(bool JointExplanation, bool OrientationPrior, bool BoatsRepel, double HuntParityTolerance)
{
    public static DensityRules Plain { get; } = new(false, false, false, 0);

    public static DensityRules Hard { get; } = new(true, true, true, 0.1);
}
