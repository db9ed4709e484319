using Tidemarch.Contracts;

namespace Tidemarch.Server.Tests.Support;

/// <summary>What the service must keep through a restart or the loss of a silo.</summary>
public sealed record KeptWorld(string AnnToken, string AnnName, string AnnSecret, string BobToken, string BobId, string EveId, int BobRating)
{
    /// <summary>Two friends who chatted and played a rated game, and a third player one of them blocked.</summary>
    public static async Task<KeptWorld> Build(Uri hub)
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
        return new KeptWorld(ann.Reply!.Token, ann.Name, ann.Secret, bob.Reply!.Token, bob.Id, eve.Id, change.RatingAfter);
    }

    /// <summary>Ann back on <paramref name="annHub"/> and Bob on <paramref name="bobHub"/> find
    /// all of it, once.</summary>
    /// <param name="annHub">Where Ann comes back, and signs in again from another device.</param>
    /// <param name="bobHub">Where Bob comes back.</param>
    public async Task Check(Uri annHub, Uri bobHub)
    {
        await using var ann = await TestPlayer.Connect(annHub);
        await ann.Resume(AnnToken);
        await using var bob = await TestPlayer.Connect(bobHub);
        await bob.Resume(BobToken);
        await using var annElsewhere = await TestPlayer.Connect(annHub);
        var again = await annElsewhere.SignIn(AnnName, AnnSecret);

        var friends = await ann.Call<FriendList>(nameof(IOnlineHub.GetFriends));
        var chat = await ann.Call<ChatMessage[]>(nameof(IOnlineHub.GetChat), BobId);
        var record = await bob.Call<GameRecordEntry[]>(nameof(IOnlineHub.GetRecord));

        Assert.Equal(ann.Id, again.Me.PlayerId);
        Assert.Equal(BobId, Assert.Single(friends.Friends).PlayerId);
        Assert.Equal(PresenceState.Online, friends.Friends[0].State);
        Assert.Equal(EveId, Assert.Single(friends.Blocked).PlayerId);
        Assert.Equal("see you after the restart", Assert.Single(chat).Text);
        Assert.Equal(BobRating, friends.Friends[0].Rating);
        Assert.True(Assert.Single(record).Won);
    }
}
