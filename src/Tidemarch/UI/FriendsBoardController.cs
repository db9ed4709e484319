using System.Globalization;
using Tidemarch.Contracts;
using Tidemarch.Engine;
using Tidemarch.I18N;
using Tidemarch.Online;

namespace Tidemarch.UI;

/// <summary>
/// The friends board of the multiplayer lobby: who is signed in, then one row per friend in the
/// service's order with the name, the state in its colour and an Invite button while the friend
/// can answer; a line for those beyond the rows, and a lonely line when there is no friend.
/// The rows change only when the roster or the language does, so a still lobby costs nothing.
/// </summary>
public sealed class FriendsBoardController : Component
{
    /// <summary>The signed-in player's name, beside "Logged in as:".</summary>
    public LabelTranslator? meName { get; set; }

    /// <summary>The rows, top first; those beyond the friends are hidden.</summary>
    public Node[] rows { get; set; } = [];

    /// <summary>Each row's friend name, in the order of <see cref="rows"/>.</summary>
    public LabelTranslator[] names { get; set; } = [];

    /// <summary>Each row's state, in the order of <see cref="rows"/>.</summary>
    public LabelTranslator[] states { get; set; } = [];

    /// <summary>Each row's Invite button, in the order of <see cref="rows"/>.</summary>
    public SlabButtonController[] inviteButtons { get; set; } = [];

    /// <summary>How many friends the rows leave out.</summary>
    public LabelTranslator? more { get; set; }

    /// <summary>Shown while the player has no friend.</summary>
    public Node? alone { get; set; }

    /// <summary>What came of the last invitation.</summary>
    public LabelTranslator? notice { get; set; }

    private OnlineConnection? connection;
    private PlayerCard?[] shown = [];
    private string? shownMe;
    private int shownMore = -1;

    protected override void OnEnable()
    {
        connection = FindService<OnlineConnection>();
        if (connection is not null)
        {
            connection.roster.Changed += Refresh;
        }
        Locale.LocaleChanged += Retranslate;
        Retranslate();
    }

    protected override void OnDisable()
    {
        if (connection is not null)
        {
            connection.roster.Changed -= Refresh;
        }
        Locale.LocaleChanged -= Retranslate;
    }

    /// <summary>The friend shown in row <paramref name="row"/>, if any.</summary>
    public PlayerCard? FriendIn(int row) => row < shown.Length ? shown[row] : null;

    /// <summary>Whether a friend in <paramref name="state"/> can answer an invitation.</summary>
    public static bool IsInvitable(PresenceState state) => state is not (PresenceState.Offline or PresenceState.InGame);

    /// <summary>The key of the text that shows <paramref name="state"/> in its colour.</summary>
    public static string StateKey(PresenceState state) => state switch
    {
        PresenceState.Online => "STEAM_PERSONA_STATE_ONLINE",
        PresenceState.Away => "STEAM_PERSONA_STATE_AWAY",
        PresenceState.Busy => "STEAM_PERSONA_STATE_BUSY",
        PresenceState.Snooze => "STEAM_PERSONA_STATE_SNOOZE",
        PresenceState.LookingToPlay => "STEAM_PERSONA_STATE_LOOKING_TO_PLAY",
        PresenceState.LookingToTrade => "STEAM_PERSONA_STATE_LOOKING_TO_TRADE",
        PresenceState.InGame => "FRIENDS_STATE_IN_GAME",
        _ => "STEAM_PERSONA_STATE_OFFLINE",
    };

    /// <summary>Invites the friend in row <paramref name="row"/> to a game taking turns.</summary>
    public void Invite(int row)
    {
        if (connection is null || FriendIn(row) is not PlayerCard friend)
        {
            return;
        }
        connection.Call<Invitation>(nameof(IOnlineHub.Invite), [friend.PlayerId, OnlineGameStyle.TakeTurns],
            _ => Show(notice, "FRIENDS_INVITATION_SENT", friend.Name),
            refusal => Show(notice, "FRIENDS_INVITATION_REFUSED", refusal.Message));
    }

    /// <summary>Shows the roster as it stands, touching only the rows that changed.</summary>
    public void Refresh()
    {
        if (connection is null)
        {
            return;
        }
        if (shown.Length != rows.Length)
        {
            shown = new PlayerCard?[rows.Length];
        }
        OnlineRoster roster = connection.roster;
        string me = roster.me?.Name ?? "";
        if (!string.Equals(me, shownMe, StringComparison.Ordinal))
        {
            shownMe = me;
            Show(meName, "FRIENDS_NAME", me);
        }
        PlayerCard[] friends = roster.friends.Friends;
        for (int i = 0; i < rows.Length; i++)
        {
            PlayerCard? friend = i < friends.Length ? friends[i] : null;
            if (Equals(friend, shown[i]))
            {
                continue;
            }
            shown[i] = friend;
            rows[i].SetActive(friend is not null);
            if (friend is not null)
            {
                Show(names[i], "FRIENDS_NAME", friend.Name);
                Show(states[i], StateKey(friend.State), []);
                inviteButtons[i].Node.SetActive(IsInvitable(friend.State));
            }
        }
        int left = Math.Max(0, friends.Length - rows.Length);
        if (left != shownMore)
        {
            shownMore = left;
            more?.Node.SetActive(left > 0);
            Show(more, "FRIENDS_MORE", left.ToString(CultureInfo.InvariantCulture));
        }
        alone?.SetActive(friends.Length == 0);
    }

    /// <summary>The language changed: every text again.</summary>
    private void Retranslate()
    {
        Array.Clear(shown);
        foreach (Node row in rows)
        {
            row.SetActive(false);
        }
        shownMe = null;
        shownMore = -1;
        Refresh();
    }

    private static void Show(LabelTranslator? label, string key, params string[] args)
    {
        if (label is null)
        {
            return;
        }
        label.translationKey = new TranslationKey(key, null, args);
        label.Translate();
    }
}
