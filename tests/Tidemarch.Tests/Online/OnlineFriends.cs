/*
 * Befriend takes two games through a whole friend request: a search by name, the request, the
 * acceptance, and the check that each lists the other. Both must be signed in already, since the
 * asker's own id is read from its roster. Every call is followed by an OnlineWait that steps both
 * hosts.
 */
using Tidemarch.Contracts;
using Tidemarch.Online;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Online;

/// <summary>Makes two signed-in games friends through the service, as players would: one finds the other by name and asks, the other accepts.</summary>
public static class OnlineFriends
{
    public static void Befriend(BattleGame asker, BattleGame asked, string askedName, double wallSeconds)
    {
        ArgumentNullException.ThrowIfNull(asker);
        ArgumentNullException.ThrowIfNull(asked);
        OnlineConnection askerOnline = asker.Service<OnlineConnection>();
        OnlineConnection askedOnline = asked.Service<OnlineConnection>();
        string askerId = askerOnline.roster.me!.PlayerId;
        PlayerCard? found = null;
        // A null card leaves found unset, so an unknown name ends in the timeout below.
        askerOnline.Call<PlayerCard?>(nameof(IOnlineHub.FindPlayer), [askedName], card => found = card);
        Assert.True(OnlineWait.Until(() => found is not null, wallSeconds, asker.host, asked.host), askedName + " was not found");
        askerOnline.Call(nameof(IOnlineHub.SendFriendRequest), [found!.PlayerId]);
        Assert.True(OnlineWait.Until(() => askedOnline.roster.friends.Incoming.Any(c => c.PlayerId == askerId), wallSeconds, asker.host, asked.host),
            askedName + " never saw the request");
        askedOnline.Call(nameof(IOnlineHub.AnswerFriendRequest), [askerId, true]);
        // Each game keeps its own friend list, so both must show the other before the caller goes
        // on.
        Assert.True(OnlineWait.Until(() => askedOnline.roster.friends.Friends.Any(f => f.PlayerId == askerId)
            && askerOnline.roster.friends.Friends.Any(f => f.PlayerId == found.PlayerId), wallSeconds, asker.host, asked.host),
            "the two never showed as friends");
    }
}
