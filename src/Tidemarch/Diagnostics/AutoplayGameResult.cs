using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Network;

namespace Tidemarch.Diagnostics;

/// <summary>
/// One finished autoplayed game: who won, the shots each side fired, and the battle's length in
/// game time. A network game names the sides host and joiner, or an online game's players by name,
/// the host first, so that both ends print the same line.
/// </summary>
public sealed record AutoplayGameResult(int game, Whose winner, int shotsOurs, int shotsTheirs, double battleSeconds, NetworkRole? role = null,
    string hostName = AutoplayGameResult.HostSide, string joinerName = AutoplayGameResult.JoinerSide)
{
    public const string HostSide = "host";
    public const string JoinerSide = "joiner";

    public override string ToString()
    {
        if (role is not NetworkRole end)
        {
            return string.Format(CultureInfo.InvariantCulture,
                "game {0}: winner={1} shots=Ours {2} Theirs {3} time={4:0.0}s", game, winner, shotsOurs, shotsTheirs, battleSeconds);
        }
        bool host = end == NetworkRole.Host;
        string winnerName = winner == Whose.Nobody ? "nobody" : (winner == Whose.Ours) == host ? hostName : joinerName;
        return string.Format(CultureInfo.InvariantCulture,
            "game {0}: winner={1} shots={2} {3} {4} {5}", game, winnerName, hostName, host ? shotsOurs : shotsTheirs, joinerName, host ? shotsTheirs : shotsOurs);
    }
}
