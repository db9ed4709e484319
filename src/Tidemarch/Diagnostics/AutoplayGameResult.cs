using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Network;

namespace Tidemarch.Diagnostics;

/// <summary>
/// One finished autoplayed game: who won, the shots each side fired, and the battle's length in
/// game time. A network game names the sides host and joiner, so that both ends print the same line.
/// </summary>
public sealed record AutoplayGameResult(int game, Whose winner, int shotsOurs, int shotsTheirs, double battleSeconds, NetworkRole? role = null)
{
    public override string ToString()
    {
        if (role is not NetworkRole end)
        {
            return string.Format(CultureInfo.InvariantCulture,
                "game {0}: winner={1} shots=Ours {2} Theirs {3} time={4:0.0}s", game, winner, shotsOurs, shotsTheirs, battleSeconds);
        }
        bool host = end == NetworkRole.Host;
        string winnerName = winner == Whose.Nobody ? "nobody" : (winner == Whose.Ours) == host ? "host" : "joiner";
        return string.Format(CultureInfo.InvariantCulture,
            "game {0}: winner={1} shots=host {2} joiner {3}", game, winnerName, host ? shotsOurs : shotsTheirs, host ? shotsTheirs : shotsOurs);
    }
}
