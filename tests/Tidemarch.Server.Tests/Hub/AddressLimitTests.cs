/*
 * Checks that limits are counted by network address and not by account, by letting many players
 * connect from one machine. It starts a service of its own with very low limits, first signs in
 * until some attempts are refused, then spreads calls over the players that got in.
 */
using Microsoft.AspNetCore.SignalR;
using Tidemarch.Contracts;
using Tidemarch.Server.Hosting;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Hub;

public class AddressLimitTests
{
    [Fact]
    public async Task OneAddressIsLimitedInSignInsAndInCallsOverAllItsAccounts()
    {
        using var data = new TempFolder();
        await using var service = await OnlineService.StartAsync(ServiceFixture.OptionsFor(data.Path) with { SignInsPerAddress = 3, CallsPerAddress = 10 });
        var codes = new List<string?>();
        var players = new List<TestPlayer>();
        // Eight attempts against a limit of three must give both outcomes; a null code marks an
        // accepted sign-in.
        for (var i = 0; i < 8; i++)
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
        var signedIn = players.Where(p => p.Reply is not null).ToList();
        // Forty calls run at once and go round the signed-in players: with three of them, calls 0,
        // 3 and 6 use the first. Together they pass the shared limit of ten.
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
        foreach (var player in players)
            await player.DisposeAsync();
    }
}
