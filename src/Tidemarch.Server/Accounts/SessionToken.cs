using System.Security.Cryptography;
using System.Text;
using Tidemarch.Contracts;

namespace Tidemarch.Server.Accounts;

/// <summary>A session token: the player's id, a dot, and a random secret. The id says which player
/// grain to ask; only the grain's stored digest of the whole token says whether it holds.</summary>
public static class SessionToken
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(24);

    public static string Create(string playerId) =>
        playerId + "." + Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The player a token names, or a refusal for a token of the wrong shape.</summary>
    public static string PlayerOf(string? token)
    {
        var dot = token?.IndexOf('.', StringComparison.Ordinal) ?? -1;
        if (token is null || dot <= 0 || dot == token.Length - 1 || token.Length > 200)
            throw new OnlineRefusal(OnlineErrors.NotSignedIn, "that is not a session token");
        return token[..dot];
    }

    /// <summary>The digest a grain keeps instead of the token; the token is random enough that no salt is needed.</summary>
    public static string Digest(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
