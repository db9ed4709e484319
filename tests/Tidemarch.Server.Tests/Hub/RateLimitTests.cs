/*
 * Starts a real OnlineService in a fresh folder for each test, with its budgets lowered, and sends
 * more hub calls than they allow. A refusal reaches the caller as a HubException, which the tests
 * turn into an error code, while null stands for a call that was served. One test spends the
 * budget of a single account and watches a second account and the log; the other spends the
 * budgets that accounts share by coming from one address.
 */
using Microsoft.AspNetCore.SignalR;
using Tidemarch.Contracts;
using Tidemarch.Server.Hosting;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Hub;

public class RateLimitTests
{
    [Fact]
    public async Task AFloodFromOneAccountIsCutOffWhileOthersAreServed()
    {
        using var data = new TempFolder();
        await using var service = await OnlineService.StartAsync(ServiceFixture.OptionsFor(data.Path) with { CallsPerAccount = 2 });
        await using var flooder = await TestPlayer.SignedIn(service.HubUrl, TestPlayer.FreshName("Flood"));
        await using var bystander = await TestPlayer.SignedIn(service.HubUrl, TestPlayer.FreshName("Calm"));

        // All 30 calls are started before any is awaited, so they compete for a budget of 2. Each
        // task catches its own refusal, which lets WhenAll return the full mix of codes and nulls
        // instead of throwing at the first refusal.
        var results = await Task.WhenAll(Enumerable.Range(0, 30).Select(async _ =>
        {
            try
            {
                await flooder.Call<GameRecordEntry[]>(nameof(IOnlineHub.GetRecord));
                return null;
            }
            catch (HubException refused)
            {
                return OnlineErrors.CodeOf(refused.Message);
            }
        }));

        Assert.Contains(OnlineErrors.RateLimited, results);
        Assert.Contains(results, code => code is null);
        Assert.NotNull(await bystander.Call<FriendList>(nameof(IOnlineHub.GetFriends)));
        var log = File.ReadAllText(Path.Combine(service.Options.LogFolder, "service.log"));
        // Splitting first ties the level and the code to the same line, so a warning about
        // something else does not satisfy the check.
        Assert.Contains(log.Split('\n'), line => line.Contains(" warn ", StringComparison.Ordinal) && line.Contains(OnlineErrors.RateLimited, StringComparison.Ordinal));
    }

    [Fact]
    public async Task OneAddressIsLimitedInSignInsAndInCallsOverAllItsAccounts()
    {
        using var data = new TempFolder();
        await using var service = await OnlineService.StartAsync(ServiceFixture.OptionsFor(data.Path) with { SignInsPerAddress = 1, CallsPerAddress = 10 });
        var codes = new List<string?>();
        var players = new List<TestPlayer>();
        for (var i = 0; i < 10; i++)
        {
            var player = await TestPlayer.Connect(service.HubUrl);
            players.Add(player);
            try
            {
                await player.SignIn(TestPlayer.FreshName("Addr"));
                codes.Add(null);
            }
            catch (HubException refused)
            {
                codes.Add(OnlineErrors.CodeOf(refused.Message));
            }
        }
        // At least one sign-in must have succeeded, because the remainder below divides by this
        // count. With three players, calls 0 to 5 go to players 0, 1, 2, 0, 1, 2, which spreads
        // the load over accounts that share the address.
        var signedIn = players.Where(p => p.Reply is not null).ToList();
        var calls = await Task.WhenAll(Enumerable.Range(0, 40).Select(async i =>
        {
            try
            {
                await signedIn[i % signedIn.Count].Call<GameRecordEntry[]>(nameof(IOnlineHub.GetRecord));
                return null;
            }
            catch (HubException refused)
            {
                return OnlineErrors.CodeOf(refused.Message);
            }
        }));

        Assert.Contains(codes, code => code is null);
        Assert.Contains(OnlineErrors.RateLimited, codes);
        Assert.Contains(OnlineErrors.RateLimited, calls);
        // The players sit in a list, not in await using variables, so they are closed here, while
        // the service, disposed when the method ends, still runs.
        foreach (var player in players)
            await player.DisposeAsync();
    }
}
