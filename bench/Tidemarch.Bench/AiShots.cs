using System.Diagnostics;
using Tidemarch.Battle;
using Tidemarch.Opponents;

namespace Tidemarch.Bench;

/// <summary>Plays a computer opponent's targeting against one fleet until it is sunk.</summary>
public static class AiShots
{
    public static int ToSink(ITargetingStrategy ai, GameGrid fleet) => ToSink(ai, fleet, null);

    /// <summary>The shots it took; each decision's stopwatch ticks go to <paramref name="decisionTicks"/> when given.</summary>
    public static int ToSink(ITargetingStrategy ai, GameGrid fleet, List<long>? decisionTicks)
    {
        ai.Init();
        int shots = 0;
        while (!fleet.AllBoatsSunk())
        {
            long start = Stopwatch.GetTimestamp();
            Position target = ai.NextMove();
            decisionTicks?.Add(Stopwatch.GetTimestamp() - start);
            StrikeResult result = fleet.FireAt(target, out Boat? boat, testOnly: false);
            ai.OnStrikeOccurred(Whose.Ours, boat, target, result);
            shots++;
        }
        return shots;
    }
}
