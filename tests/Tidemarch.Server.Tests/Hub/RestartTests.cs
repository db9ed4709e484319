using Tidemarch.Contracts;
using Tidemarch.Server.Hosting;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Hub;

public class RestartTests
{
    [Fact]
    public async Task AStoppedServiceStartsAgainWithEverythingItKept()
    {
        using var data = new TempFolder();
        var options = ServiceFixture.OptionsFor(data.Path);
        Kept kept;
        await using (var first = await OnlineService.StartAsync(options))
            kept = await Build(first.HubUrl);

        await using var second = await OnlineService.StartAsync(options);

        await Check(second.HubUrl, kept);
    }

    [Fact]
    public async Task AKilledServiceProcessStartsAgainWithEverythingItKept()
    {
        using var data = new TempFolder();
        Kept kept;
        using (var first = await ServiceProcess.Start(data.Path))
        {
            kept = await Build(first.HubUrl);
            first.Kill();
        }

        using var second = await ServiceProcess.Start(data.Path);

        await Check(second.HubUrl, kept);
    }

    /// <summary>Two friends who chatted and played a rated game, and a third player one of them blocked.</summary>
    private static async Task<Kept> Build(Uri hub)
    {
        await using var ann = await TestPlayer.SignedIn(hub, TestPlayer.FreshName("Keep"));
        await using var bob = await TestPlayer.SignedIn(hub, TestPlayer.FreshName("Kept"));
        await using var eve = await TestPlayer.SignedIn(hub, TestPlayer.FreshName("Pest"));
        await ann.Call(nameof(IOnlineHub.SendFriendRequest), bob.Id);
        await bob.Heard<FriendList>(nameof(IOnlineClient.FriendsChanged), list => list.Incoming.Length == 1);
        await bob.Call(nameof(IOnlineHub.AnswerFriendRequest), ann.Id, true);
        await ann.Call(nameof(IOnlineHub.Block), eve.Id);
        await ann.Call(nameof(IOnlineHub.SendChat), bob.Id, "see you after the restart");
        await bob.Heard<ChatMessage>(nameof(IOnlineClient.ChatReceived));
        await ann.Call(nameof(IOnlineHub.JoinQuickMatch), OnlineGameStyle.TakeTurns);
        await bob.Call(nameof(IOnlineHub.JoinQuickMatch), OnlineGameStyle.TakeTurns);
        var session = await ann.SessionStarted();
        await bob.SessionStarted();
        await ann.Call(nameof(IOnlineHub.ReportResult), new GameReport(session.SessionId, bob.Id, GameEnding.FleetSunk, 30));
        await bob.Call(nameof(IOnlineHub.ReportResult), new GameReport(session.SessionId, bob.Id, GameEnding.FleetSunk, 31));
        var change = await bob.Heard<RatingChange>(nameof(IOnlineClient.ResultRecorded));
        await ann.Heard<RatingChange>(nameof(IOnlineClient.ResultRecorded));
        return new Kept(ann.Reply!.Token, ann.Name, ann.Secret, bob.Reply!.Token, bob.Id, eve.Id, change.RatingAfter);
    }

    private static async Task Check(Uri hub, Kept kept)
    {
        await using var ann = await TestPlayer.Connect(hub);
        await ann.Resume(kept.AnnToken);
        await using var bob = await TestPlayer.Connect(hub);
        await bob.Resume(kept.BobToken);
        await using var annElsewhere = await TestPlayer.Connect(hub);
        var again = await annElsewhere.SignIn(kept.AnnName, kept.AnnSecret);

        var friends = await ann.Call<FriendList>(nameof(IOnlineHub.GetFriends));
        var chat = await ann.Call<ChatMessage[]>(nameof(IOnlineHub.GetChat), kept.BobId);
        var record = await bob.Call<GameRecordEntry[]>(nameof(IOnlineHub.GetRecord));

        Assert.Equal(ann.Id, again.Me.PlayerId);
        Assert.Equal(kept.BobId, Assert.Single(friends.Friends).PlayerId);
        Assert.Equal(PresenceState.Online, friends.Friends[0].State);
        Assert.Equal(kept.EveId, Assert.Single(friends.Blocked).PlayerId);
        Assert.Equal("see you after the restart", Assert.Single(chat).Text);
        Assert.Equal(kept.BobRating, friends.Friends[0].Rating);
        Assert.True(Assert.Single(record).Won);
    }

    private sealed record Kept(string AnnToken, string AnnName, string AnnSecret, string BobToken, string BobId, string EveId, int BobRating);
}
