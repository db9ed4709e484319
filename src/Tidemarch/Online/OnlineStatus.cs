namespace Tidemarch.Online;

/// <summary>Where the game stands with the online service.</summary>
public enum OnlineStatus
{
    /// <summary>Nothing has asked for the service yet: no sign-in was asked for and the multiplayer lobby has not shown.</summary>
    Idle,

    /// <summary>Opening the connection, or opening it again after it dropped.</summary>
    Connecting,

    /// <summary>The service did not answer; the game tries again now and then.</summary>
    Unreachable,

    /// <summary>Connected, not signed in.</summary>
    Connected,

    /// <summary>Connected and signed in: the lobby's friends, requests, invitations and chats are live.</summary>
    SignedIn,

    /// <summary>The sign-in was refused (the name is another device's, or invalid, or the device secret is damaged); no retry.</summary>
    Refused,
}
