using Tidemarch.Contracts;
using Tidemarch.Server.Matches;

namespace Tidemarch.Server.Tests.Matches;

public class ResultVerdictTests
{
    [Theory]
    // Both ends agree.
    [InlineData("a", GameEnding.FleetSunk, "a", GameEnding.FleetSunk, "a", GameEnding.FleetSunk)]
    [InlineData("b", GameEnding.Forfeit, "b", GameEnding.Forfeit, "b", GameEnding.Forfeit)]
    // The winner's own account of the ending counts.
    [InlineData("a", GameEnding.LieCaught, "a", GameEnding.FleetSunk, "a", GameEnding.LieCaught)]
    // One end caught the other lying: the honest end's win stands.
    [InlineData("a", GameEnding.LieCaught, "b", GameEnding.FleetSunk, "a", GameEnding.LieCaught)]
    [InlineData("a", GameEnding.FleetSunk, "b", GameEnding.LieCaught, "b", GameEnding.LieCaught)]
    // They disagree with no proof, or both claim one: a dispute.
    [InlineData("a", GameEnding.FleetSunk, "b", GameEnding.FleetSunk, null, GameEnding.FleetSunk)]
    [InlineData("a", GameEnding.LieCaught, "b", GameEnding.LieCaught, null, GameEnding.LieCaught)]
    [InlineData("b", GameEnding.LieCaught, "a", GameEnding.LieCaught, null, GameEnding.LieCaught)]
    // A "lie caught" naming the other end as winner proves nothing.
    [InlineData("b", GameEnding.LieCaught, "a", GameEnding.FleetSunk, null, GameEnding.LieCaught)]
    public void JudgesTwoReports(string firstWinner, GameEnding firstEnding, string secondWinner, GameEnding secondEnding, string? winner, GameEnding ending)
    {
        var verdict = ResultVerdict.Judge(
            "a", new GameReport("s", firstWinner, firstEnding, 30),
            "b", new GameReport("s", secondWinner, secondEnding, 28));

        Assert.Equal(winner, verdict.WinnerPlayerId);
        Assert.Equal(winner is null, verdict.Disputed);
        Assert.Equal(ending, verdict.Ending);
    }
}
