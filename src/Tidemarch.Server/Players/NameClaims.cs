/*
 * Builds claim grain keys: prefixes keep names and friend codes apart, and folding or normalising
 * first sends equivalent spellings to the same grain.
 */
using Tidemarch.Server.Accounts;

namespace Tidemarch.Server.Players;

/// <summary>The keys of the claim grains.</summary>
public static class NameClaims
{
    public static INameClaimGrain ForName(IGrainFactory grains, string name) =>
        grains.GetGrain<INameClaimGrain>("name:" + DisplayName.Fold(name));

    public static INameClaimGrain ForFriendCode(IGrainFactory grains, string code) =>
        grains.GetGrain<INameClaimGrain>("code:" + ShortCode.Normalize(code));
}
