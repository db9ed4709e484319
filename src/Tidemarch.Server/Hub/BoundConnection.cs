using Tidemarch.Server.Players;

namespace Tidemarch.Server.Hub;

/// <summary>A hub connection signed in as a player: the session it rides on and the observer
/// (held here, strongly, for as long as the connection lasts) through which the grain reaches it.</summary>
public sealed record BoundConnection(string ConnectionId, string PlayerId, string TokenDigest, ConnectionObserver Observer, IPlayerObserver Reference);
