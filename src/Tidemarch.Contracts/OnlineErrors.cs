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

    /// <summary>The code of a refused call's message (a word without spaces before the first colon),
    /// or null when it carries none. SignalR puts
    /// its own words before the service's ("An unexpected error occurred invoking 'SignIn' on the
    /// server. HubException: name-taken: ..."); the code follows the last "HubException: ".</summary>
    public static string? CodeOf(string? message)
    {
        var own = OwnPart(message);
        if (own is null)
            return null;
        var colon = own.IndexOf(':', StringComparison.Ordinal);
        return colon > 0 && !own.AsSpan(0, colon).Contains(' ') ? own[..colon] : null;
    }

    /// <summary>The explanation after the code, or the whole message when it carries no code.</summary>
    public static string ExplanationOf(string? message)
    {
        var own = OwnPart(message) ?? "";
        return CodeOf(message) is { } code ? own[(code.Length + 1)..].Trim() : own;
    }

    private const string HubExceptionMarker = "HubException: ";

    private static string? OwnPart(string? message)
    {
        if (string.IsNullOrEmpty(message))
            return null;
        var marker = message.LastIndexOf(HubExceptionMarker, StringComparison.Ordinal);
        return marker >= 0 ? message[(marker + HubExceptionMarker.Length)..] : message;
    }
}
