namespace Tidemarch.Contracts;

/// <summary>An invitation to one game; it lapses at ExpiresAt or when either player goes offline.</summary>
/// <param name="InvitationId">The invitation's id.</param>
/// <param name="From">Who invites.</param>
/// <param name="To">Who is invited.</param>
/// <param name="Style">The style the game plays.</param>
/// <param name="ExpiresAt">When it lapses unanswered.</param>
public sealed record Invitation(string InvitationId, PlayerCard From, PlayerCard To, OnlineGameStyle Style, DateTimeOffset ExpiresAt);
