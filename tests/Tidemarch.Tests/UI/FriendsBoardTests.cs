/*
 * Checks what the friends board shows for a given roster: order, state texts and colours, invite
 * buttons, the count of friends left over and the note for a player alone. InMultiplayerLobby
 * takes a game to the networked lobby and signs a player in on its roster. The tests then call the
 * roster's methods as a service's messages would, and read the board's labels and nodes right
 * after, with no frame in between. The caller owns the returned game and must dispose of it.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tidemarch.Content.Scenes;
using Tidemarch.Contracts;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Online;
using Tidemarch.Tests.I18N;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

/// <summary>The friends board of the multiplayer lobby, fed by the roster of a game whose service is out of reach.</summary>
public sealed class FriendsBoardTests : EnglishLocaleScope
{
    /// <summary>
    /// The id comes from the name, so a second card with the same name is a change to the same
    /// friend and not a new one.
    /// </summary>
    private static PlayerCard Card(string name, PresenceState state) => new("id-" + name, name, "FC-" + name, state, 1500);

    private static (BattleGame game, FriendsBoardController board, OnlineRoster roster) InMultiplayerLobby(FreshData data)
    {
        BattleGame game = BattleGame.ToLobby(data.Settings, new GameOptions { Server = ClosedTcpPort.Service() });
        game.master.DoSelectGameKind(nameof(GameKind.TWO_PLAYER_NETWORKED));
        // The board must exist before the roster is touched, since it is looked up again for the
        // return value with no check for null.
        game.Require(() => game.World.FindObjectOfType<FriendsBoardController>() is not null);
        OnlineRoster roster = game.Service<OnlineConnection>().roster;
        roster.SignedIn(Card("Ann", PresenceState.Online));
        return (game, game.World.FindObjectOfType<FriendsBoardController>()!, roster);
    }

    /// <summary>
    /// Reads the arguments given to the translation, not the finished text, so names and counts can
    /// be compared in any language. A missing label or key gives an empty array.
    /// </summary>
    private static string[] Shown(LabelTranslator? label) => [.. label?.translationKey?.args ?? []];

    [Fact]
    public void Friends_show_in_the_services_order_with_their_state_in_colour_and_an_invite_only_where_they_can_answer()
    {
        using var data = new FreshData();
        (BattleGame game, FriendsBoardController board, OnlineRoster roster) = InMultiplayerLobby(data);
        // A using declaration cannot take a deconstructed tuple, so the game gets a block of its
        // own.
        using (game)
        {
            // Eight friends for six rows, given in mixed order, so that both the sorting and the
            // overflow show.
            roster.FriendsChanged(new FriendList(
            [
                Card("zed", PresenceState.Offline), Card("Bea", PresenceState.InGame), Card("cleo", PresenceState.Online),
                Card("Abe", PresenceState.Busy), Card("Dan", PresenceState.Away), Card("Eve", PresenceState.LookingToPlay),
                Card("Fay", PresenceState.Snooze), Card("Gus", PresenceState.Offline),
            ], [], [], []));

            Assert.Equal(["Ann"], Shown(board.meName));
            // State comes before name: Dan, who is away, stands above Abe, who is busy. The two
            // offline friends find no row and make up the 2 in the more label.
            Assert.Equal(["cleo", "Dan", "Abe", "Fay", "Eve", "Bea"], board.names.Select(n => Shown(n)[0]));
            Assert.All(board.rows, row => Assert.True(row.ActiveSelfFlag));
            Assert.Equal(
                ["STEAM_PERSONA_STATE_ONLINE", "STEAM_PERSONA_STATE_AWAY", "STEAM_PERSONA_STATE_BUSY", "STEAM_PERSONA_STATE_SNOOZE",
                    "STEAM_PERSONA_STATE_LOOKING_TO_PLAY", "FRIENDS_STATE_IN_GAME"],
                board.states.Select(s => s.translationKey!.key));
            Assert.Equal("<color='#ff6060'>Busy</color>", board.states[2].GetComponent<TextLabel>()!.Text);
            // Rows line up with names by index, so the one false belongs to Bea, who is in a game.
            Assert.Equal([true, true, true, true, true, false], board.inviteButtons.Select(b => b.Node.ActiveSelfFlag));
            Assert.True(board.more!.Node.ActiveSelfFlag);
            Assert.Equal(["2"], Shown(board.more));
            Assert.False(board.alone!.ActiveSelfFlag);

            // An update to one friend must sort the whole board again. Cleo drops from the first
            // row to the last, ahead of the offline Gus and zed, so two friends are still left
            // over.
            roster.FriendChanged(Card("cleo", PresenceState.Offline));
            Assert.Equal(["Dan", "Abe", "Fay", "Eve", "Bea", "cleo"], board.names.Select(n => Shown(n)[0]));
            Assert.Equal("STEAM_PERSONA_STATE_OFFLINE", board.states[5].translationKey!.key);
            Assert.Equal([true, true, true, true, false, false], board.inviteButtons.Select(b => b.Node.ActiveSelfFlag));
            Assert.Equal(["2"], Shown(board.more));
        }
    }

    [Theory]
    [InlineData(PresenceState.Online)]
    [InlineData(PresenceState.Away)]
    [InlineData(PresenceState.Busy)]
    [InlineData(PresenceState.Snooze)]
    [InlineData(PresenceState.LookingToPlay)]
    [InlineData(PresenceState.LookingToTrade)]
    [InlineData(PresenceState.InGame)]
    [InlineData(PresenceState.Offline)]
    public void Every_state_reads_4_5_to_1_against_the_board(PresenceState state)
    {
        // The colour is taken from the text the player would see, so a changed colour in the
        // translations is measured too.
        using var data = new FreshData();
        (BattleGame game, FriendsBoardController board, OnlineRoster roster) = InMultiplayerLobby(data);
        using (game)
        {
            roster.FriendsChanged(new FriendList([Card("Bo", state)], [], [], []));

            string text = board.states[0].GetComponent<TextLabel>()!.Text;
            Match colour = Regex.Match(text, "^<color='#([0-9a-f]{3}|[0-9a-f]{6})'>");
            Assert.True(colour.Success, text);
            string hex = colour.Groups[1].Value;
            if (hex.Length == 3)
            {
                // Doubles each digit of the short form, so f60 becomes ff6600 and both forms can
                // be read in the same way.
                hex = string.Concat(hex.Select(c => new string(c, 2)));
            }
            int rgb = int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            // Splits the number into bytes and scales them to 0 to 1: ff6060 gives 1, 0.376 and
            // 0.376.
            var shown = new Color((rgb >> 16) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f);
            // The board counts as opaque here, so the ratio does not depend on what lies behind
            // it.
            double ratio = LabelContrast.Ratio(shown, MenuScene.FriendsBoardColor with { A = 1f });
            Assert.True(ratio >= 4.5, $"{state} ({text}) stands only {ratio:0.00}:1 from the board");
        }
    }

    [Fact]
    public void With_no_friend_the_board_says_the_player_is_alone_and_shows_no_row_even_after_friends_went()
    {
        using var data = new FreshData();
        (BattleGame game, FriendsBoardController board, OnlineRoster roster) = InMultiplayerLobby(data);
        using (game)
        {
            // The note must already show before any friend list has come.
            Assert.True(board.alone!.ActiveSelfFlag);
            Assert.Equal("You are alone in the universe.", board.alone!.GetComponent<TextLabel>()!.Text);
            roster.FriendsChanged(new FriendList([Card("Bo", PresenceState.Online)], [], [], []));
            Assert.False(board.alone.ActiveSelfFlag);

            // An empty list after a filled one shows that the row used for Bo is switched off
            // again, not just never switched on.
            roster.FriendsChanged(new FriendList([], [], [], []));

            Assert.True(board.alone.ActiveSelfFlag);
            Assert.All(board.rows, row => Assert.False(row.ActiveSelfFlag));
            Assert.False(board.more!.Node.ActiveSelfFlag);
        }
    }

    [Fact]
    public void The_sign_over_the_board_reads_friends_in_every_language_and_names_no_platform()
    {
        // The full name is needed because a plain I18N in this namespace would mean the namespace
        // Tidemarch.Tests.I18N.
        Translation row = Tidemarch.I18N.I18N.translations["LOBBY_SIGN_STEAM_FRIENDS"];

        // Whole texts are compared, so any added word, such as a platform's name, fails the test.
        Assert.Equal(["Friends", "Vrienden", "Amigos", "フレンド"], new[] { row.en_US, row.nl_NL, row.es_ES, row.ja_JP });
    }
}
