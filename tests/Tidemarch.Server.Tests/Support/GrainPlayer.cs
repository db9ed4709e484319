using Tidemarch.Server.Players;

namespace Tidemarch.Server.Tests.Support;

/// <summary>A signed-in player as the grain tests drive it, with one watched connection.</summary>
public sealed class GrainPlayer(string id, IPlayerGrain grain, string tokenDigest, RecordingObserver observer)
{
    public string Id => id;

    public IPlayerGrain Grain => grain;

    public RecordingObserver Observer => observer;

    public string TokenDigest => tokenDigest;

    public IPlayerObserver Reference { get; set; } = null!;

    /// <summary>Subscribes the connection, as the hub does at sign-in and at each refresh.</summary>
    public Task Connect() => grain.Connect("connection-" + id, tokenDigest, Reference);
}
