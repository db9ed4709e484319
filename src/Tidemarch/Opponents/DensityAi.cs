using Tidemarch.Battle;
using Tidemarch.Engine;

namespace Tidemarch.Opponents;

/// <summary>
/// The hard computer opponent: it fires at the untried tile most likely to hold a boat, reasoning
/// over every placement of the boats still afloat that the results of its strikes allow. Like the
/// standard opponent it learns only from the strike results, and of a sunk boat only its kind,
/// which the game announces to everyone.
/// </summary>
public sealed class DensityAi : Component, ITargetingStrategy
{
    private PlacementDensity density = new();
    private BattleController? battle;

    /// <summary>The refinements in use; setting them forgets the game.</summary>
    public DensityRules rules
    {
        get => density.rules;
        set => density = new PlacementDensity(value);
    }

    /// <summary>Tiles tried so far.</summary>
    public int tried => density.tried;

    protected override void OnEnable()
    {
        battle = RequireService<BattleController>();
        battle.StrikeOccurred += OnStrikeOccurred;
        Init();
    }

    protected override void OnDisable()
    {
        if (battle is not null)
        {
            battle.StrikeOccurred -= OnStrikeOccurred;
            battle = null;
        }
    }

    public void Init() => density.Reset();

    public Position NextMove()
    {
        Position move = density.Best(World.Random);
        density.Reserve(move);
        return move;
    }

    public void OnStrikeOccurred(Whose atWhose, Boat? boat, Position position, StrikeResult result)
    {
        if (atWhose == Whose.Theirs)
        {
            return;
        }
        density.Learn(position, result, result == StrikeResult.HIT_AND_SUNK && boat is not null ? boat.boatConfigurationIndex : -1);
    }
}
