/*
 * Reads the status page and its JSON form over HTTP from a running service, after two players
 * connect and one joins the quick-match queue.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Hosting;

public class StatusPageTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task ThePageListsTheSiloThePlayersTheGrainsAndTheQueue()
    {
        await using var ann = await service.Player("Status");
        await using var bob = await service.Player("Board");
        await ann.Call(nameof(IOnlineHub.JoinQuickMatch), OnlineGameStyle.TakeTurns);
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{service.Service.StatusPort}/") };

        // The queue may reach the page a little after the call returns, so the page is fetched
        // until it shows Ann waiting alone.
        var page = await Poll.UntilValue(() => http.GetStringAsync(""), html => html.Contains("TakeTurns: 1 waiting", StringComparison.Ordinal), "the queue on the page");
        var json = await http.GetStringAsync("status.json");

        Assert.Contains("Active", page, StringComparison.Ordinal);
        // An exact count, so a player left connected to the shared service by another test in this
        // class would break it.
        Assert.Contains("2 players connected here", page, StringComparison.Ordinal);
        Assert.Contains("PlayerGrain", page, StringComparison.Ordinal);
        Assert.Contains("\"PlayersConnected\":2", json, StringComparison.Ordinal);
    }
}
