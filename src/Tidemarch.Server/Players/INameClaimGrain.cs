namespace Tidemarch.Server.Players;

/// <summary>Who holds one folded display name ("name:" key) or one friend code ("code:" key).
/// A grain per claim, so a look-up costs one call and claims spread over the silos.</summary>
public interface INameClaimGrain : IGrainWithStringKey
{
    [AlwaysInterleave]
    Task<string?> Owner();

    /// <summary>Takes the claim for the player; false when another player holds it.</summary>
    Task<bool> Claim(string playerId);

    Task Release(string playerId);
}
