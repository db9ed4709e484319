namespace Tidemarch.Contracts;

/// <summary>How an invitation ended.</summary>
public enum InvitationOutcome
{
    Accepted,
    Declined,
    Lapsed,
    Withdrawn,
}
