using Tidemarch.Contracts;
using Tidemarch.Engine.Hosting;
using Tidemarch.Online;

namespace Tidemarch.Tests.Online;

/// <summary>Makes two signed-in games friends on the service, as players do: one finds the other by name and asks, the other accepts.</summary>
public static class OnlineFriends
{
    /// <summary>Returns once the asker's list holds the answerer as a friend.</summary>
    /// <param name="asker">The game that finds and asks.</param>
    /// <param name="answerer">The game that accepts.</param>
    /// <param name="answererName">The answerer's signed-in name, in any case.</param>
    /// <param name="wallSeconds">How long each step may take on the wall clock.</param>
    /// <param name="hosts">The hosts of both games, stepped while waiting.</param>
    public static void Befriend(OnlineConnection asker, OnlineConnection answerer, string answererName, double wallSeconds, params HeadlessHost[] hosts)
    {
        PlayerCard? found = null;
        asker.Call<PlayerCard?>(nameof(IOnlineHub.FindPlayer), [answererName], card => found = card);
        Assert.True(OnlineWait.Until(() => found is not null, wallSeconds, hosts), answererName + " was not found");
        asker.Call(nameof(IOnlineHub.SendFriendRequest), [found!.PlayerId]);
        Assert.True(OnlineWait.Until(() => answerer.roster.friends.Incoming.Length == 1, wallSeconds, hosts), answererName + " never saw the request");
        answerer.Call(nameof(IOnlineHub.AnswerFriendRequest), [answerer.roster.friends.Incoming[0].PlayerId, true]);
        Assert.True(OnlineWait.Until(() => asker.roster.friends.Friends.Any(f => f.PlayerId == found.PlayerId), wallSeconds, hosts),
            answererName + "'s acceptance never reached the asker");
    }
}
