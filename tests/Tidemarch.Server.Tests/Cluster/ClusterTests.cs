/*
 * Runs real silo processes against a PostgreSQL database and plays against them through TestPlayer
 * connections to their hub addresses. Two tests start three silos, one to see players on different
 * silos reach each other and one to kill a silo and resume its session elsewhere through BackOn.
 * The last starts a single silo and takes its database away. Each test creates its own cluster or
 * database, so killing a silo or dropping a database can't disturb another test.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.SignalR;
using Tidemarch.Contracts;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Cluster;

/// <summary>Three silos in three processes on one PostgreSQL database.</summary>
public class ClusterTests
{
    /// <summary>
    /// Longest time allowed from the kill to a resumed session. BackOn keeps trying for twice as
    /// long, so a failover of 12 seconds still returns and fails the assertion with its measured
    /// time.
    /// </summary>
    private static readonly TimeSpan failoverLimit = TimeSpan.FromSeconds(10);

    [ClusterFact]
    public async Task SilosStartedAtOnceMeetAndAFriendOnAnotherSiloSeesPresence()
    {
        await using var cluster = await ThreeSilos.Start();
        await using var ann = await TestPlayer.SignedIn(cluster.Silos[0].HubUrl, TestPlayer.FreshName("Far"));
        await using var bob = await TestPlayer.SignedIn(cluster.Silos[1].HubUrl, TestPlayer.FreshName("Away"));
        await using var cat = await TestPlayer.SignedIn(cluster.Silos[2].HubUrl, TestPlayer.FreshName("Afar"));

        await ann.Call(nameof(IOnlineHub.SendFriendRequest), bob.Id);
        // Bob answers only once the request has reached him, and the wait makes that order
        // certain.
        await bob.Heard<FriendList>(nameof(IOnlineClient.FriendsChanged), list => list.Incoming.Length == 1);
        await bob.Call(nameof(IOnlineHub.AnswerFriendRequest), ann.Id, true);
        await bob.Call(nameof(IOnlineHub.SetPresence), PresenceState.LookingToPlay);
        var seen = await ann.Heard<PlayerCard>(nameof(IOnlineClient.FriendChanged), card => card.State == PresenceState.LookingToPlay);
        // Cat shares neither a silo nor a friendship with Ann, so this lookup by name has to work
        // across the cluster.
        var found = await cat.Call<PlayerCard?>(nameof(IOnlineHub.FindPlayer), ann.Name);

        Assert.Equal(bob.Id, seen.PlayerId);
        Assert.Equal(ann.Id, found?.PlayerId);
        Assert.Equal(3, await cluster.Database.Count("SELECT count(*) FROM orleansmembershiptable WHERE status = 3"));
        // All three silos start against the same database, yet the table must exist once.
        Assert.Equal(1, await cluster.Database.Count("SELECT count(*) FROM information_schema.tables WHERE table_name = 'orleansquery'"));
    }

    [ClusterFact]
    public async Task AKilledSilosPlayersAreBackOnAnotherSoonWithNothingLostOrDoubled()
    {
        await using var cluster = await ThreeSilos.Start();
        var doomed = cluster.Silos[0];
        var kept = await KeptWorld.Build(doomed.HubUrl);
        // Ann holds a live connection to the silo when it dies, and her id is kept to compare with
        // the resumed session.
        await using var ann = await TestPlayer.Connect(doomed.HubUrl);
        await ann.Resume(kept.AnnToken);

        doomed.Kill();
        var sinceKill = Stopwatch.StartNew();
        // Only the token carries over; the connection is new and goes to a surviving silo.
        await using var annBack = await BackOn(cluster.Silos[1].HubUrl, kept.AnnToken);
        var backAfter = sinceKill.Elapsed;

        Assert.True(backAfter < failoverLimit, $"Back after {backAfter.TotalSeconds:0.0} s");
        Assert.Equal(ann.Id, annBack.Id);
        await kept.Check(cluster.Silos[1].HubUrl, cluster.Silos[2].HubUrl);
    }

    [ClusterFact]
    public async Task ASignInWhileTheDatabaseIsGoneIsRefusedSayingSo()
    {
        await using var database = await ClusterDatabase.Create();
        using var folder = new TempFolder();
        using var silo = await ServiceProcess.Start(folder.Path, database.ConnectionString);
        await using var ann = await TestPlayer.SignedIn(silo.HubUrl, TestPlayer.FreshName("Early"));
        // Ann's sign-in has already shown the silo working with its database, so the later refusal
        // comes from the loss. The enclosing await using disposes the database again at the end,
        // so a second disposal must be harmless.
        await database.DisposeAsync();
        await using var bob = await TestPlayer.Connect(silo.HubUrl);

        var refused = await Assert.ThrowsAsync<HubException>(() => bob.SignIn(TestPlayer.FreshName("Late")));

        // The hub exception brings its error code inside the message text, so CodeOf has to
        // extract it.
        Assert.Equal(OnlineErrors.Unavailable, OnlineErrors.CodeOf(refused.Message));
        Assert.Contains("database cannot be reached", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>The game's reconnect: a fresh connection that resumes the session, tried again
    /// until the cluster has taken over the dead silo's grains, for a bounded time.</summary>
    private static async Task<TestPlayer> BackOn(Uri hub, string token)
    {
        var deadline = DateTime.UtcNow + failoverLimit * 2;
        while (true)
        {
            // Connecting stands outside the try, so only a failed Resume is retried.
            var player = await TestPlayer.Connect(hub);
            try
            {
                await player.Resume(token);
                return player;
            }
            catch (Exception) when (DateTime.UtcNow < deadline)
            {
                // Each failed attempt gives up its connection before the next one opens.
                await player.DisposeAsync();
                await Task.Delay(100);
            }
        }
    }
}
