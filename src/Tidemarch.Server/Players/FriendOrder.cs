using Tidemarch.Contracts;

namespace Tidemarch.Server.Players;

/// <summary>The friend list's order: those ready to play first, then the busy and the idle, the
/// offline last; by name within a state.</summary>
public sealed class FriendOrder : IComparer<PlayerCard>
{
    public static readonly FriendOrder Instance = new();

    public int Compare(PlayerCard? x, PlayerCard? y)
    {
        if (x is null || y is null)
            return x is null ? (y is null ? 0 : 1) : -1;
        var byState = Rank(x.State).CompareTo(Rank(y.State));
        return byState != 0 ? byState : string.Compare(x.Name, y.Name, StringComparison.OrdinalIgnoreCase);
    }

    private static int Rank(PresenceState state) => state switch
    {
        PresenceState.LookingToPlay => 0,
        PresenceState.Online => 1,
        PresenceState.LookingToTrade => 2,
        PresenceState.InGame => 3,
        PresenceState.Busy => 4,
        PresenceState.Away => 5,
        PresenceState.Snooze => 6,
        _ => 7,
    };
}
