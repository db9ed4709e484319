using Tidemarch.Contracts;

namespace Tidemarch.Server.Matches;

/// <summary>What a session's two reports come to: a winner to rate, or a dispute (no winner).</summary>
[GenerateSerializer]
public sealed record ResultVerdict([property: Id(0)] string? WinnerPlayerId, [property: Id(1)] GameEnding Ending)
{
    public bool Disputed => WinnerPlayerId is null;

    /// <summary>Both ends naming one winner decide the game. When they differ, an end that caught
    /// the other lying (and so names itself) has the proof on its side; anything else is a dispute.</summary>
    public static ResultVerdict Judge(string firstId, GameReport first, string secondId, GameReport second)
    {
        if (first.WinnerPlayerId == second.WinnerPlayerId)
        {
            var winnersReport = first.WinnerPlayerId == firstId ? first : second;
            return new ResultVerdict(first.WinnerPlayerId, winnersReport.Ending);
        }
        var firstCaught = first.Ending == GameEnding.LieCaught && first.WinnerPlayerId == firstId;
        var secondCaught = second.Ending == GameEnding.LieCaught && second.WinnerPlayerId == secondId;
        if (firstCaught != secondCaught)
            return new ResultVerdict(firstCaught ? firstId : secondId, GameEnding.LieCaught);
        return new ResultVerdict(null, first.Ending);
    }
}
