using System.Security.Cryptography;
using System.Text;

namespace Tidemarch.Server.Accounts;

/// <summary>A device secret or a token as the service keeps it: a random salt and SHA-256 of salt
/// and secret. The secrets are random, long and made by machines, so a slow password hash would
/// add nothing but time; what matters is that a stolen database holds nothing to sign in with.</summary>
[GenerateSerializer]
public sealed record SecretHash([property: Id(0)] byte[] Salt, [property: Id(1)] byte[] Hash)
{
    public static SecretHash Of(string secret)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        return new SecretHash(salt, Compute(salt, secret));
    }

    /// <summary>Whether the secret is the one hashed, in time that does not depend on where they differ.</summary>
    public bool Matches(string secret) => CryptographicOperations.FixedTimeEquals(Hash, Compute(Salt, secret));

    private static byte[] Compute(byte[] salt, string secret)
    {
        var secretBytes = Encoding.UTF8.GetBytes(secret);
        var both = new byte[salt.Length + secretBytes.Length];
        salt.CopyTo(both, 0);
        secretBytes.CopyTo(both, salt.Length);
        return SHA256.HashData(both);
    }
}
