namespace Tidemarch.Contracts;

/// <summary>A session: the token every later call rides on, when it expires, and who signed in.</summary>
/// <param name="Token">The session token; the game keeps it only in memory.</param>
/// <param name="ExpiresAt">When the token stops being accepted.</param>
/// <param name="Me">The signed-in player.</param>
public sealed record SignInReply(string Token, DateTimeOffset ExpiresAt, PlayerCard Me);
