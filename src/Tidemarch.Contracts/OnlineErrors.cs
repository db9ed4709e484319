namespace Tidemarch.Contracts;

/// <summary>The codes a refused call carries, first in its error message ("code: explanation"), so
/// the game can say what went wrong in the player's language.</summary>
public static class OnlineErrors
{
    public const string NotSignedIn = "not-signed-in";
    public const string TokenExpired = "token-expired";
    public const string NameTaken = "name-taken";
    public const string NameInvalid = "name-invalid";
    public const string LinkCodeInvalid = "link-code-invalid";
    public const string UnknownPlayer = "unknown-player";
    public const string NotFriends = "not-friends";
    public const string Blocked = "blocked";
    public const string FriendOffline = "friend-offline";
    public const string StyleLocked = "style-locked";
    public const string UnknownInvitation = "unknown-invitation";
    public const string UnknownSession = "unknown-session";
    public const string TooLong = "too-long";
    public const string RateLimited = "rate-limited";
    public const string BadRequest = "bad-request";
    public const string Unavailable = "unavailable";

    /// <summary>The code at the start of a refused call's message, or null when it carries none.</summary>
    public static string? CodeOf(string? message)
    {
        if (string.IsNullOrEmpty(message))
            return null;
        var colon = message.IndexOf(':', StringComparison.Ordinal);
        return colon > 0 ? message[..colon] : null;
    }
}
