/*
 * Signs two headless games in to a running service as Annika and Bobby and follows friend requests
 * and invitations from one game to the other. One test goes from the friends board's invite button
 * to Annika's roster; the other answers a request and an invitation on Bobby's inbox card. What
 * one game does reaches the other through the service and in later frames, so effects are awaited
 * with OnlineWait.Until, which is handed both hosts. Signing in must come first, and befriending
 * comes before an invitation.
 */
using Tidemarch.Content.Scenes;
using Tidemarch.Contracts;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Online;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.Online;

/// <summary>The friends board against the online service itself, over the loopback.</summary>
public sealed class FriendsBoardServiceTests
{
    /// <summary>
    /// The longest a wait may take, passed to OnlineWait.Until and Befriend; it only bounds a
    /// failing run, as a wait ends once its condition holds.
    /// </summary>
    private const double Wall = 30;

    [Fact]
    public async Task A_friend_shows_on_the_board_and_its_invite_button_sends_the_friend_an_invitation()
    {
        using RealService service = await RealService.Start();
        using var annData = new FreshData();
        using var bobData = new FreshData();
        using BattleGame ann = BattleGame.ToLobby(annData.Settings, new GameOptions { Server = service.Address, SignInName = "Annika" });
        using BattleGame bob = BattleGame.ToLobby(bobData.Settings, new GameOptions { Server = service.Address, SignInName = "Bobby" });
        OnlineConnection annOnline = ann.Service<OnlineConnection>();
        // Both sign-ins are awaited, because befriending needs each player known to the service.
        Assert.True(OnlineWait.Until(() => annOnline.status == OnlineStatus.SignedIn && bob.Service<OnlineConnection>().status == OnlineStatus.SignedIn,
            Wall, ann.host, bob.host), "the two games did not sign in");
        OnlineFriends.Befriend(ann, bob, "bobby", Wall);

        bob.master.DoSelectGameKind(nameof(GameKind.TWO_PLAYER_NETWORKED));
        // The board may appear some frames after the game kind is chosen, so it is looked up only
        // once it exists.
        bob.Require(() => bob.World.FindObjectOfType<FriendsBoardController>() is not null);
        FriendsBoardController board = bob.World.FindObjectOfType<FriendsBoardController>()!;
        Assert.Equal(["Bobby"], board.meName!.translationKey!.args!);
        Assert.Equal(["Annika"], board.names[0].translationKey!.args!);
        Assert.Equal("STEAM_PERSONA_STATE_ONLINE", board.states[0].translationKey!.key);
        Assert.False(board.alone!.ActiveSelfFlag);

        // The board grows into place before its buttons take a press, and a press is over once the slab is back up.
        bob.host.RunFor(1);
        bob.host.Click(board.inviteButtons[0].Node);
        bob.host.RunFor(0.4);

        Assert.True(OnlineWait.Until(() => annOnline.roster.openInvitations.Count == 1, Wall, ann.host, bob.host), "Ann never got the invitation");
        // The notice is a separate result on Bob's side and may come in a different frame, so it
        // has a wait of its own.
        Assert.True(OnlineWait.Until(() => board.notice!.translationKey!.key == "FRIENDS_INVITATION_SENT", Wall, ann.host, bob.host), "Bob was not told it went out");
        Assert.Equal(["Annika"], board.notice!.translationKey!.args!);
        Assert.Empty(ann.Log.Exceptions);
        Assert.Empty(bob.Log.Exceptions);
    }

    [Fact]
    public async Task Requests_and_invitations_arrive_on_the_inbox_card_and_an_accepted_invitation_starts_the_same_session_at_both_ends()
    {
        using RealService service = await RealService.Start();
        using var annData = new FreshData();
        using var bobData = new FreshData();
        using BattleGame ann = BattleGame.ToLobby(annData.Settings, new GameOptions { Server = service.Address, SignInName = "Annika" });
        using BattleGame bob = BattleGame.ToLobby(bobData.Settings, new GameOptions { Server = service.Address, SignInName = "Bobby" });
        OnlineConnection annOnline = ann.Service<OnlineConnection>();
        OnlineConnection bobOnline = bob.Service<OnlineConnection>();
        Assert.True(OnlineWait.Until(() => annOnline.status == OnlineStatus.SignedIn && bobOnline.status == OnlineStatus.SignedIn, Wall, ann.host, bob.host),
            "the two games did not sign in");
        // The same card shows the friend request first and the invitation later, so its buttons
        // are looked up once and used for both.
        InboxPanelController inbox = bob.World.FindObjectOfType<InboxPanelController>()!;
        Node accept = inbox.card!.Find(MenuScene.AcceptButtonName)!;
        Node decline = inbox.card.Find(MenuScene.DeclineButtonName)!;
        bob.host.RunFor(1);

        // The answer comes through the callback in a later frame. A null card would leave the wait
        // running to its limit, so passing it means Bob was found and his id can be used below.
        PlayerCard? found = null;
        annOnline.Call<PlayerCard?>(nameof(IOnlineHub.FindPlayer), ["bobby"], card => found = card);
        Assert.True(OnlineWait.Until(() => found is not null, Wall, ann.host, bob.host), "Bob was not found");
        annOnline.Call(nameof(IOnlineHub.SendFriendRequest), [found!.PlayerId]);
        Assert.True(OnlineWait.Until(() => inbox.card.ActiveSelfFlag, Wall, ann.host, bob.host), "the request never showed");
        Assert.Equal("Annika asks to be your friend.", inbox.question!.GetComponent<TextLabel>()!.Text);
        bob.host.Click(decline);
        // A decline has to clear both sides: the card on Bob's screen and the outgoing request in
        // Ann's roster.
        Assert.True(OnlineWait.Until(() => !inbox.card.ActiveSelfFlag && annOnline.roster.friends.Outgoing.Length == 0, Wall, ann.host, bob.host),
            "the declined request stayed");
        Assert.Empty(bobOnline.roster.friends.Friends);

        // The first request was declined, so the two are made friends here before the invitation
        // goes out.
        OnlineFriends.Befriend(ann, bob, "bobby", Wall);
        annOnline.Call<Invitation>(nameof(IOnlineHub.Invite), [found.PlayerId, OnlineGameStyle.TakeTurns]);
        Assert.True(OnlineWait.Until(() => inbox.card.ActiveSelfFlag, Wall, ann.host, bob.host), "the invitation never showed");
        Assert.Equal("Annika invites you to a game.", inbox.question.GetComponent<TextLabel>()!.Text);
        bob.host.Click(accept);

        OnlineMatch annMatch = ann.Service<OnlineMatch>();
        OnlineMatch bobMatch = bob.Service<OnlineMatch>();
        Assert.True(OnlineWait.Until(() => annMatch.current is not null && bobMatch.current is not null, Wall, ann.host, bob.host), "no session began");
        // Equal session ids show that both games joined one session rather than each starting its
        // own.
        Assert.Equal(annMatch.current!.SessionId, bobMatch.current!.SessionId);
        Assert.Equal("Annika", bobMatch.current.Opponent.Name);
        Assert.False(inbox.card.ActiveSelfFlag);
        Assert.Empty(ann.Log.Exceptions);
        Assert.Empty(bob.Log.Exceptions);
    }
}
