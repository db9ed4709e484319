using System.Globalization;
using Tidemarch.Battle;

namespace Tidemarch.Diagnostics;

/// <summary>One finished autoplayed game: who won, the shots each side fired, and the battle's length in game time.</summary>
public sealed record AutoplayGameResult(int game, Whose winner, int shotsOurs, int shotsTheirs, double battleSeconds)
{
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "game {0}: winner={1} shots=Ours {2} Theirs {3} time={4:0.0}s", game, winner, shotsOurs, shotsTheirs, battleSeconds);
}
