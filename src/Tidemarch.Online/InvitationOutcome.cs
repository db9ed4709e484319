namespace Tidemarch.Online;

/// <summary>How an invitation ended.</summary>
public enum InvitationOutcome
{
    Accepted,
    Declined,
    Lapsed,
    Withdrawn,
}
