namespace Tidemarch.Server.Players;

/// <summary>A connection the player grain tells: the session it rides on, its observer, and when
/// its silo last said it is still there.</summary>
public sealed record PlayerConnection(string TokenDigest, IPlayerObserver Observer, DateTimeOffset RefreshedAt);
