using Tidemarch.Flow;
using Tidemarch.Online;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.Online;

/// <summary>The friends board against the online service itself, over the loopback.</summary>
public sealed class FriendsBoardServiceTests
{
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
        Assert.True(OnlineWait.Until(() => annOnline.status == OnlineStatus.SignedIn && bob.Service<OnlineConnection>().status == OnlineStatus.SignedIn,
            Wall, ann.host, bob.host), "the two games did not sign in");
        OnlineFriends.Befriend(ann, bob, "bobby", Wall);

        bob.master.DoSelectGameKind(nameof(GameKind.TWO_PLAYER_NETWORKED));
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
        Assert.True(OnlineWait.Until(() => board.notice!.translationKey!.key == "FRIENDS_INVITATION_SENT", Wall, ann.host, bob.host), "Bob was not told it went out");
        Assert.Equal(["Annika"], board.notice!.translationKey!.args!);
        Assert.Empty(ann.Log.Exceptions);
        Assert.Empty(bob.Log.Exceptions);
    }
}
