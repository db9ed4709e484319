using Tidemarch.Contracts;

namespace Tidemarch.Server.Social;

/// <summary>One invitation, from its opening until it is answered, lapses or is withdrawn.</summary>
public interface IInvitationGrain : IGrainWithStringKey
{
    Task Open(Invitation invitation);

    /// <summary>The invited player's answer; an acceptance starts the game session.</summary>
    Task Answer(string playerId, bool accept);

    [OneWay]
    Task Close(InvitationOutcome outcome);
}
