namespace Tidemarch.Contracts;

/// <summary>A player's friends, sorted by state then name, and the requests waiting either way.</summary>
/// <param name="Friends">The friends, online ones first.</param>
/// <param name="Incoming">Requests others sent this player.</param>
/// <param name="Outgoing">Requests this player sent, not yet answered.</param>
/// <param name="Blocked">Players this player blocked.</param>
public sealed record FriendList(PlayerCard[] Friends, PlayerCard[] Incoming, PlayerCard[] Outgoing, PlayerCard[] Blocked);
