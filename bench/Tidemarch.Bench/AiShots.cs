using Tidemarch.Battle;
using Tidemarch.Protocol;

namespace Tidemarch.Bench;

/// <summary>Plays the computer's targeting against one fleet until it is sunk.</summary>
public static class AiShots
{
    public static int ToSink(GameAi ai, GameGrid fleet)
    {
        ai.Init();
        int shots = 0;
        while (!fleet.AllBoatsSunk())
        {
            Position target = ai.NextMove();
            StrikeResult result = fleet.FireAt(target, out Boat? boat, testOnly: false);
            ai.OnStrikeOccurred(Whose.Ours, boat, target, result);
            shots++;
        }
        return shots;
    }
}
