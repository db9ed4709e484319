namespace Tidemarch.Contracts;

/// <summary>What one player may see of another: never a secret, never a token.</summary>
/// <param name="PlayerId">The account's stable id; names change, this does not.</param>
/// <param name="Name">The display name as its owner typed it.</param>
/// <param name="FriendCode">A short code that finds the player without their name.</param>
/// <param name="State">The presence the viewer may see (Offline to a blocked viewer).</param>
/// <param name="Rating">The rating, rounded.</param>
public sealed record PlayerCard(string PlayerId, string Name, string FriendCode, PresenceState State, int Rating);
