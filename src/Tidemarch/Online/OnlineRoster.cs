using Tidemarch.Contracts;

namespace Tidemarch.Online;

/// <summary>
/// What the lobby shows of the online service, kept up to date on the main thread from the
/// service's calls: the signed-in player, their friends sorted by state then name, the requests
/// either way, the blocked players, the invitations waiting and the recent chat with each friend.
/// </summary>
public sealed class OnlineRoster
{
    /// <summary>The messages kept per friend, as the service keeps them.</summary>
    public const int ChatKept = 100;

    private static readonly FriendList NoFriends = new([], [], [], []);
    private readonly List<Invitation> invitations = [];
    private readonly Dictionary<string, List<ChatMessage>> chats = new(StringComparer.Ordinal);

    /// <summary>The signed-in player; null until signed in.</summary>
    public PlayerCard? me { get; private set; }

    public FriendList friends { get; private set; } = NoFriends;

    /// <summary>Invitations to this player still open, oldest first.</summary>
    public IReadOnlyList<Invitation> openInvitations => invitations;

    /// <summary>Raised after anything here changed.</summary>
    public event Action? Changed;

    /// <summary>The conversation with <paramref name="friendId"/>, oldest first; empty when there is none.</summary>
    public IReadOnlyList<ChatMessage> ChatWith(string friendId) => chats.TryGetValue(friendId, out List<ChatMessage>? lines) ? lines : [];

    public void SignedIn(PlayerCard player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (me?.PlayerId != player.PlayerId)
        {
            friends = NoFriends;
            invitations.Clear();
            chats.Clear();
        }
        me = player;
        Changed?.Invoke();
    }

    /// <summary>This player's own card changed: a new name, a rating, the state the service recorded.</summary>
    public void MeChanged(PlayerCard player)
    {
        me = player;
        Changed?.Invoke();
    }

    public void FriendsChanged(FriendList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        friends = list with { Friends = Sorted(list.Friends) };
        Changed?.Invoke();
    }

    /// <summary>One friend's card changed; the list keeps its order by state, then name.</summary>
    public void FriendChanged(PlayerCard friend)
    {
        ArgumentNullException.ThrowIfNull(friend);
        PlayerCard[] list = friends.Friends;
        int at = Array.FindIndex(list, f => f.PlayerId == friend.PlayerId);
        if (at < 0)
        {
            return;
        }
        PlayerCard[] changed = [.. list];
        changed[at] = friend;
        friends = friends with { Friends = Sorted(changed) };
        Changed?.Invoke();
    }

    public void InvitationReceived(Invitation invitation)
    {
        ArgumentNullException.ThrowIfNull(invitation);
        invitations.RemoveAll(i => i.InvitationId == invitation.InvitationId);
        invitations.Add(invitation);
        Changed?.Invoke();
    }

    public void InvitationClosed(string invitationId)
    {
        if (invitations.RemoveAll(i => i.InvitationId == invitationId) > 0)
        {
            Changed?.Invoke();
        }
    }

    /// <summary>A message either way: it joins the conversation with the other player, the oldest going past <see cref="ChatKept"/>.</summary>
    public void ChatReceived(ChatMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        string friend = message.FromPlayerId == me?.PlayerId ? message.ToPlayerId : message.FromPlayerId;
        if (!chats.TryGetValue(friend, out List<ChatMessage>? lines))
        {
            lines = [];
            chats[friend] = lines;
        }
        lines.Add(message);
        if (lines.Count > ChatKept)
        {
            lines.RemoveRange(0, lines.Count - ChatKept);
        }
        Changed?.Invoke();
    }

    /// <summary>The order the service sends: anyone not offline first, by state, then by name ignoring case.</summary>
    public static PlayerCard[] Sorted(PlayerCard[] cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        return [.. cards
            .OrderBy(c => c.State == PresenceState.Offline)
            .ThenBy(c => c.State)
            .ThenBy(c => c.Name, StringComparer.OrdinalIgnoreCase)
            .ThenBy(c => c.PlayerId, StringComparer.Ordinal)];
    }
}
