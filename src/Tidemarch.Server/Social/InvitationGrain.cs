/*
 * Carries one invitation from Open to a single Close, which an answer, the lapse timer or an
 * outside caller can trigger. The invitation field is the whole state: it is non-null exactly
 * while the invitation is open, and each method checks it first.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Matches;
using Tidemarch.Server.Players;

namespace Tidemarch.Server.Social;

/// <summary>Lives in memory only: an invitation ends within a minute, and with its players' connections.</summary>
public sealed class InvitationGrain(ServiceClock clock) : Grain, IInvitationGrain
{
    private Invitation? invitation;
    private IGrainTimer? lapse;

    public Task Open(Invitation opened)
    {
        if (invitation is not null)
            throw new OnlineRefusal(OnlineErrors.BadRequest, "that invitation is already open");
        invitation = opened;
        var left = opened.ExpiresAt - clock.Now;
        // An expiry already past gives a zero delay, as a negative one is not valid; the infinite
        // period makes the timer fire once.
        lapse = this.RegisterGrainTimer(() => Close(InvitationOutcome.Lapsed), left > TimeSpan.Zero ? left : TimeSpan.Zero, Timeout.InfiniteTimeSpan);
        _ = Player(opened.To.PlayerId).InvitationReceived(opened);
        return Task.CompletedTask;
    }

    public async Task Answer(string playerId, bool accept)
    {
        if (invitation is null || invitation.To.PlayerId != playerId)
            throw new OnlineRefusal(OnlineErrors.UnknownInvitation, "that invitation is not open");
        if (accept)
        {
            // Awaited before Close: if the session fails to start, the exception leaves the
            // invitation open, to be answered again or to lapse.
            await GrainFactory.GetGrain<IGameSessionGrain>(Guid.NewGuid().ToString("N"))
                .Start(invitation.From, invitation.To, invitation.Style);
        }
        await Close(accept ? InvitationOutcome.Accepted : InvitationOutcome.Declined);
    }

    public Task Close(InvitationOutcome outcome)
    {
        // A second close, such as a withdrawal arriving after the answer, does nothing, so the
        // players hear one outcome.
        if (invitation is null)
            return Task.CompletedTask;
        _ = Player(invitation.From.PlayerId).InvitationClosed(invitation.InvitationId, outcome);
        _ = Player(invitation.To.PlayerId).InvitationClosed(invitation.InvitationId, outcome);
        invitation = null;
        lapse?.Dispose();
        DeactivateOnIdle();
        return Task.CompletedTask;
    }

    private IPlayerGrain Player(string playerId) => GrainFactory.GetGrain<IPlayerGrain>(playerId);
}
