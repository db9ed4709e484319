using System.Security.Cryptography;

namespace Tidemarch.Server.Accounts;

/// <summary>Short random codes a person reads and types: friend codes and link codes, from letters
/// and digits that cannot be mistaken for one another.</summary>
public static class ShortCode
{
    public const int Length = 8;

    private const string Alphabet = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    public static string Next() => RandomNumberGenerator.GetString(Alphabet, Length);

    /// <summary>A typed code as it is kept: upper case, without the spaces and dashes people add.</summary>
    public static string Normalize(string typed) =>
        string.Concat(typed.Where(c => c is not (' ' or '-'))).ToUpperInvariant();
}
