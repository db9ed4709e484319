using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Opponents;

namespace Tidemarch.Tests.Opponents;

/// <summary>
/// A hidden random fleet that answers strikes and nothing else: the result, and for a sinking a
/// boat of the sunk kind that holds no tiles, as the game's announcement names the kind alone.
/// </summary>
internal sealed class StrikeOnlyFleet(GameRandom random)
{
    private readonly GameGrid hidden = new(Whose.Ours, random);

    public bool Sunk => hidden.AllBoatsSunk();

    /// <summary>Strikes the tile and tells the targeting what a player would learn.</summary>
    public StrikeResult Strike(ITargetingStrategy ai, Position target)
    {
        StrikeResult result = hidden.FireAt(target, out Boat? boat, testOnly: false);
        Boat? told = result == StrikeResult.HIT_AND_SUNK ? new Boat(Whose.Ours, boat!.boatConfigurationIndex) : null;
        ai.OnStrikeOccurred(Whose.Ours, told, target, result);
        return result;
    }

    /// <summary>Lets the targeting fire until the fleet is sunk; the shots it took, each tile at most once.</summary>
    public int SinkWith(ITargetingStrategy ai)
    {
        ai.Init();
        var fired = new HashSet<Position>();
        while (!Sunk)
        {
            Position target = ai.NextMove();
            Assert.True(fired.Add(target), "fired twice at " + target);
            Strike(ai, target);
        }
        return fired.Count;
    }
}
