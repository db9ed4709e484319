namespace Tidemarch.Contracts;

/// <summary>How one member of a game session reaches the service's relay: the UDP port on the
/// service's own host, and the member's token, which the game sends in its relay hello
/// (<see cref="RelayWire"/>). The same hello also introduces the two members to each other for a
/// direct connection.</summary>
/// <param name="Port">The relay's UDP port on the host the game reaches the service at.</param>
/// <param name="MemberToken">This member's token, base64; it binds the sender's address to its seat.</param>
public sealed record RelayTicket(int Port, string MemberToken);
