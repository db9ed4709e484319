/*
 * Runs the load phases strictly in order, since each builds on the last: connect, sign in,
 * befriend, change presence, match, and optionally kill a silo. The array of players is the shared
 * state; a player's index decides its hub, its friends on the ring and its match partner. Sign-ins
 * and friend requests run in parallel, while presence changes and matches go one at a time so that
 * each is timed alone. Timings are collected in milliseconds and summarised through Percentiles.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.SignalR.Client;
using Tidemarch.Contracts;
using Tidemarch.Load;

// The service's load: players connected with friends each against one local silo, or spread over
// --silos processes on a fresh database of a PostgreSQL server (--postgres, or the throwaway one
// of tools/with-postgres), printing sign-ins a second, the presence fan-out to all of a player's
// friends, the time from two players queueing to their match, the service's memory per 1,000
// players, and after each phase what each silo spent.
var players = Option("--players", 1000);
var silos = Option("--silos", 1);
var postgres = TextOption("--postgres") ?? Environment.GetEnvironmentVariable("TIDEMARCH_TEST_POSTGRES");
var friendsEach = Option("--friends", 20);
var samples = Option("--samples", 200);
var matches = Option("--matches", 50);
var parallel = new ParallelOptions { MaxDegreeOfParallelism = 64 };
// Limits both the wait for friendships to settle and each victim's attempts to reconnect.
var patience = TimeSpan.FromSeconds(120);

// A single silo gets no database even when one is configured, which matches the SQLite wording
// printed below.
await using var cluster = await LoadCluster.Start(silos, silos > 1 ? postgres : null);
Console.WriteLine($"{players} players on {silos} silo{(silos > 1 ? "s on PostgreSQL" : " on SQLite")}");

// The first tenth warms the service's code paths, so the memory measured after it is the players'.
var all = new LoadPlayer[players];
// With 1000 players, 100 sign in untimed and the other 900 are measured.
var warm = players / 10;
await Parallel.ForAsync(0, players, parallel, async (i, _) => all[i] = await LoadPlayer.Connect(cluster.HubFor(i)));
await Parallel.ForAsync(0, warm, parallel, async (i, _) => await all[i].SignIn($"Load{i:D5}"));
var warmBytes = ResidentBytes();
cluster.Reading();
var signIns = Stopwatch.StartNew();
var signInTimes = new double[players - warm];
await Parallel.ForAsync(warm, players, parallel, async (i, _) =>
{
    var started = Stopwatch.GetTimestamp();
    await all[i].SignIn($"Load{i:D5}");
    // Each task writes only its own slot, so the array needs no lock; subtracting warm makes the
    // first timed player slot 0.
    signInTimes[i - warm] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
});
signIns.Stop();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sign-ins: {players - warm} in {signIns.Elapsed.TotalSeconds:0.00} s, {(players - warm) / signIns.Elapsed.TotalSeconds:0} a second, p50 {Percentiles.Of(signInTimes, 50):0.0} ms, p99 {Percentiles.Of(signInTimes, 99):0.0} ms, max {signInTimes.Max():0.0} ms"));
Console.WriteLine($"  {cluster.Reading()}");

// Each player asks the next friendsEach/2 around a ring, and each of those asks back: a request
// that crosses one already on its way is an acceptance, so every pair ends as friends.
var half = friendsEach / 2;
await Parallel.ForAsync(0, players, parallel, async (i, _) =>
{
    for (var k = 1; k <= half; k++)
    {
        var other = all[(i + k) % players];
        await all[i].Connection.InvokeAsync(nameof(IOnlineHub.SendFriendRequest), other.Id);
        await other.Connection.InvokeAsync(nameof(IOnlineHub.SendFriendRequest), all[i].Id);
    }
});
// Polls every player's list until all are long enough or patience runs out. The clock starts after
// the requests have returned, so it shows only the remaining delay, including the polling itself.
var settle = Stopwatch.StartNew();
var unsettled = players;
while (unsettled > 0 && settle.Elapsed < patience)
{
    var counts = new int[players];
    await Parallel.ForAsync(0, players, parallel, async (i, _) =>
        counts[i] = (await all[i].Connection.InvokeAsync<FriendList>(nameof(IOnlineHub.GetFriends))).Friends.Length);
    unsettled = counts.Count(count => count < friendsEach);
}
Console.WriteLine($"friends: {friendsEach} each, {(unsettled == 0 ? "all settled" : $"{unsettled} players short")} in {settle.Elapsed.TotalSeconds:0.0} s");
Console.WriteLine($"  {cluster.Reading()}");
var loadedBytes = ResidentBytes();

var fanOut = new List<double>();
for (var s = 0; s < samples; s++)
{
    // Steps of 7 spread the samples around the ring: 0, 7, 14 and so on, wrapping from 994 to 1
    // with 1000 players.
    var index = s * 7 % players;
    var player = all[index];
    var state = s % 2 == 0 ? PresenceState.Busy : PresenceState.LookingToPlay;
    // Watches are taken before the state changes, so no card can arrive unnoticed. Adding players
    // keeps the index behind from going negative: 3 - 10 + 1000 is 993.
    var watches = Enumerable.Range(1, half).SelectMany(k => new[] { all[(index + k) % players], all[(index - k + players) % players] })
        .Select(friend => friend.WatchFriend(player.Id, state)).ToArray();
    var started = Stopwatch.GetTimestamp();
    await player.Connection.InvokeAsync(nameof(IOnlineHub.SetPresence), state);
    // A card missing after ten seconds throws and ends the run.
    var arrived = await Task.WhenAll(watches).WaitAsync(TimeSpan.FromSeconds(10));
    // The latest arrival counts, so one sample is the time until the last friend knew.
    fanOut.Add(Stopwatch.GetElapsedTime(started, arrived.Max()).TotalMilliseconds);
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"presence fan-out to all {friendsEach} friends: p50 {Percentiles.Of(fanOut, 50):0.0} ms, p99 {Percentiles.Of(fanOut, 99):0.0} ms, max {fanOut.Max():0.0} ms over {samples} changes"));
Console.WriteLine($"  {cluster.Reading()}");

var matchTimes = new List<double>();
for (var m = 0; m < matches; m++)
{
    // Match 0 pairs players 0 and 1, match 1 pairs 2 and 3, wrapping around when the players run
    // out.
    var (first, second) = (all[2 * m % players], all[(2 * m + 1) % players]);
    // Both watches must exist before anyone queues, because the session may arrive before the
    // second join call returns.
    var firstStarted = first.WatchSession();
    var secondStarted = second.WatchSession();
    await first.Connection.InvokeAsync(nameof(IOnlineHub.JoinQuickMatch), OnlineGameStyle.TakeTurns);
    // Read once the first player's join has returned, so the time runs from the second player's
    // request until both have heard of the session.
    var queued = Stopwatch.GetTimestamp();
    await second.Connection.InvokeAsync(nameof(IOnlineHub.JoinQuickMatch), OnlineGameStyle.TakeTurns);
    var both = await Task.WhenAll(firstStarted, secondStarted).WaitAsync(TimeSpan.FromSeconds(10));
    matchTimes.Add(Stopwatch.GetElapsedTime(queued, both.Max()).TotalMilliseconds);
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"two queueing to their match: p50 {Percentiles.Of(matchTimes, 50):0.0} ms, p99 {Percentiles.Of(matchTimes, 99):0.0} ms, max {matchTimes.Max():0.0} ms over {matches} matches"));
Console.WriteLine($"  {cluster.Reading()}");
if (args.Contains("--kill-one") && silos > 1)
    await KillOne();

// The growth is divided by the players added after the warm-up: 90 MB more for 900 players reads
// as 100 MB per 1,000. It also includes the friendships of the warm players.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"service memory, all silos: {warmBytes / 1048576.0:0} MB with {warm} players, {loadedBytes / 1048576.0:0} MB with {players} and their friends, {(loadedBytes - warmBytes) * 1000.0 / (players - warm) / 1048576.0:0.0} MB per 1,000 players"));

foreach (var player in all)
    await player.DisposeAsync();
return 0;

// kill -9 of the first silo: its players reconnect to another and resume, each timed from the
// kill; then every one of them must have its friends, no fewer and no more.
async Task KillOne()
{
    // Relies on HubFor spreading players round-robin, with player i on silo i % silos; of 1000
    // players on 3 silos, 334 are victims.
    var victims = Enumerable.Range(0, players).Where(i => i % silos == 0).ToArray();
    var backAfter = new double[victims.Length];
    cluster.Silos[0].Kill();
    var sinceKill = Stopwatch.StartNew();
    await Parallel.ForAsync(0, victims.Length, parallel, async (v, _) =>
    {
        var i = victims[v];
        var token = all[i].Token;
        await all[i].DisposeAsync();
        while (sinceKill.Elapsed < patience)
        {
            var back = await LoadPlayer.Connect(cluster.OtherHubFor(i));
            try
            {
                await back.Resume(token);
                // The new connection takes the slot only after Resume succeeds, so the friend
                // check and the final disposal use the live one.
                all[i] = back;
                backAfter[v] = sinceKill.Elapsed.TotalMilliseconds;
                return;
            }
            catch (Exception)
            {
                // A refused resume drops this connection and tries again after a short pause.
                await back.DisposeAsync();
                await Task.Delay(100);
            }
        }
        // Infinity marks a player who never got back: it fails the ten-second count and is
        // filtered out of the percentiles.
        backAfter[v] = double.PositiveInfinity;
    });
    var within = backAfter.Count(ms => ms < 10_000);
    var wrongFriends = 0;
    await Parallel.ForAsync(0, victims.Length, parallel, async (v, _) =>
    {
        // Only players who came back are asked, and the count must match exactly, so both lost and
        // doubled friends show.
        if (double.IsFinite(backAfter[v]) && (await all[victims[v]].Connection.InvokeAsync<FriendList>(nameof(IOnlineHub.GetFriends))).Friends.Length != friendsEach)
            Interlocked.Increment(ref wrongFriends);
    });
    var finite = backAfter.Where(double.IsFinite).ToArray();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kill -9 of silo 1: {victims.Length} players, {within} back on another within 10 s, {victims.Length - finite.Length} not back; back after p50 {Percentiles.Of(finite, 50):0} ms, p99 {Percentiles.Of(finite, 99):0} ms, max {finite.Max():0} ms; {wrongFriends} with friends lost or doubled"));
    Console.WriteLine($"  {cluster.Reading()}");
}

// Exited silos are skipped, as a killed process has no memory to read.
long ResidentBytes() => cluster.Silos.Where(silo => !silo.HasExited).Sum(silo => silo.Usage().ResidentBytes);

string? TextOption(string name)
{
    // IndexOf gives -1 for a missing name; a name that comes last, with no value after it, also
    // counts as not given.
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

int Option(string name, int fallback)
{
    // Same lookup as TextOption, but a value that is not a whole number throws instead of using
    // the fallback.
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
}
