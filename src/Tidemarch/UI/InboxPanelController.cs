using Tidemarch.Contracts;
using Tidemarch.Engine;
using Tidemarch.Engine.Audio;
using Tidemarch.I18N;
using Tidemarch.Online;

namespace Tidemarch.UI;

/// <summary>
/// What others ask of the player, one at a time over the lobby: invitations first, oldest first,
/// then friend requests. A new one sounds once; Accept and Decline answer it through the service,
/// and an accepted invitation becomes a session the online match plays as it plays a quick match.
/// </summary>
public sealed class InboxPanelController : Component
{
    /// <summary>The card that shows while something waits for an answer.</summary>
    public Node? card { get; set; }

    /// <summary>Who asks, and what.</summary>
    public LabelTranslator? question { get; set; }

    private OnlineConnection? connection;
    private AudioSource? source;
    private string? shownId;

    protected override void OnEnable()
    {
        connection = FindService<OnlineConnection>();
        source = GetComponent<AudioSource>();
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

    /// <summary>The invitation waiting for an answer, if any comes first.</summary>
    public Invitation? invitation => connection?.roster.openInvitations is { Count: > 0 } open ? open[0] : null;

    /// <summary>The friend request waiting, once no invitation does.</summary>
    public PlayerCard? request => invitation is null && connection?.roster.friends.Incoming is { Length: > 0 } incoming ? incoming[0] : null;

    public void Accept() => Answer(true);

    public void Decline() => Answer(false);

    private void Answer(bool accept)
    {
        if (connection is null)
        {
            return;
        }
        if (invitation is Invitation open)
        {
            connection.Call(nameof(IOnlineHub.AnswerInvitation), [open.InvitationId, accept]);
            // The service closes it too; the card should not wait for that.
            connection.roster.InvitationClosed(open.InvitationId);
        }
        else if (request is PlayerCard asker)
        {
            connection.Call(nameof(IOnlineHub.AnswerFriendRequest), [asker.PlayerId, accept]);
        }
    }

    private void Refresh()
    {
        Invitation? open = invitation;
        PlayerCard? asker = request;
        string? id = open?.InvitationId ?? asker?.PlayerId;
        if (string.Equals(id, shownId, StringComparison.Ordinal))
        {
            return;
        }
        shownId = id;
        card?.SetActive(id is not null);
        if (id is null || question is null)
        {
            return;
        }
        question.translationKey = open is not null
            ? new TranslationKey("FRIENDS_INVITATION_FROM", null, open.From.Name)
            : new TranslationKey("FRIENDS_REQUEST_FROM", null, asker!.Name);
        question.Translate();
        source?.Play();
    }

    private void Retranslate()
    {
        if (question?.translationKey is not null)
        {
            question.Translate();
        }
        Refresh();
    }
}
