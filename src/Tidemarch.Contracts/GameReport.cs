namespace Tidemarch.Contracts;

/// <summary>The result one end derived for a session. The service rates a game when both ends
/// report the same winner, or when one end proved a lie.</summary>
/// <param name="SessionId">The game session.</param>
/// <param name="WinnerPlayerId">The winner as this end derived it.</param>
/// <param name="Ending">How the game was decided.</param>
/// <param name="Shots">The rockets this end launched.</param>
public sealed record GameReport(string SessionId, string WinnerPlayerId, GameEnding Ending, int Shots);
