/*
 * Plays two complete games, a host named Anna and a joiner named Bob, in one process over a shared
 * in-memory network. A test brings both to the multiplayer lobby, connects them through the list,
 * a typed address or the NetworkLobby service, and then checks that their states move together.
 * Neither game advances by itself, so anything that crosses the network is awaited with RunBoth,
 * which steps the two in turn. The constructor must give both worlds the same link factory before
 * either opens a connection.
 */
using System.Net;
using System.Numerics;
using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Tests.Network;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

/// <summary>
/// The multiplayer lobby played with the pointer and the keyboard by two players on one machine:
/// one hosts, the other finds the game in the list of its network (searched on the loopback
/// address of an in-memory network here) or types its address, and both go on to set the game
/// up; back leaves.
/// </summary>
public sealed class MultiplayerLobbyTests : IDisposable
{
    /// <summary>
    /// The host listens on it and the joiner looks for it, so both must use the same number.
    /// </summary>
    private const int Port = NetworkedPair.InMemoryPort;
    /// <summary>
    /// One instance serves both games. With one each, they could not reach each other.
    /// </summary>
    private readonly InMemoryNetwork network = new();
    /// <summary>
    /// Each player has a data folder of their own, so the two games do not write to the same files.
    /// </summary>
    private readonly FreshData hostData = new();
    private readonly FreshData joinerData = new();
    private readonly MenuGame host;
    private readonly MenuGame joiner;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with fresh games, data and
    /// network. The factories can be set after the games are built because nothing connects until a
    /// player hosts or joins.
    /// </summary>
    public MultiplayerLobbyTests()
    {
        host = MenuGame.InLobby(hostData.Settings, Options("Anna"));
        joiner = MenuGame.InLobby(joinerData.Settings, Options("Bob"));
        host.Game.World.Services.Set<INetworkLinkFactory>(network);
        joiner.Game.World.Services.Set<INetworkLinkFactory>(network);
    }

    [Fact]
    public void The_multiplayer_button_is_unlocked_and_leads_to_the_lobby_panel_with_its_sign_and_back_to_the_lobby()
    {
        SlabButtonController multiplayer = joiner.Button(MenuScene.LobbyPanelName, MenuScene.MultiplayerButtonName);
        Assert.False(multiplayer.locked);
        joiner.Press(multiplayer);
        joiner.RunUntilPanel(MenuScene.MultiplayerLobbyPanelName);
        Assert.Equal(GameState.LOBBY_WAITING_FOR_OPPONENT, joiner.Master.masterGameState);
        Assert.Contains(Texts(joiner), t => t.Contains("Multiplayer Lobby", StringComparison.Ordinal));

        // Pressed while no game is hosted or joined, so this covers leaving the lobby without a
        // connection.
        joiner.Press(joiner.Button(MenuScene.MultiplayerLobbyPanelName, MenuScene.BackButtonName));
        Assert.True(joiner.Game.host.RunUntil(() => joiner.Master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS, 3));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("nl-NL")]
    [InlineData("es-ES")]
    [InlineData("ja-JP")]
    public void The_title_stands_inside_the_board_between_back_and_the_games_found(string locale)
    {
        // The locale is static and so applies to both games. It is set before the panel opens, so
        // the title is measured in the language under test.
        Tidemarch.I18N.Locale.LOCALE = Tidemarch.I18N.Locale.locales[Tidemarch.I18N.Locale.GetIndex(locale)];
        ToMultiplayerLobby(joiner);
        Node panel = joiner.PanelNamed(MenuScene.MultiplayerLobbyPanelName);
        // The label's node is named after its translation key, so this lookup works in each of the
        // languages.
        TextLabel title = panel.Find("Label LOBBY_SIGN_MULTIPLAYER_LOBBY")!.GetComponent<TextLabel>()!;
        // Drawn at the size its markup gives it, at the label's scale.
        float width = TextExtent.Of(title).X * title.ParsedText.Runs.Max(r => r.Size) * title.Node.LocalScale.X;
        // The largest run sets the height, as markup may give parts of the title different sizes.
        // A font size of 0.2 with a run of 1.5 at scale 1 gives 0.3.
        float height = title.WorldFontSize * title.ParsedText.Runs.Max(r => r.Size) * title.Node.LocalScale.Y;
        Vector3 at = title.Node.LocalPosition;
        Vector3 back = panel.Find(MenuScene.BackButtonName)!.LocalPosition;
        Assert.True(at.Y + height * 0.5f <= MenuScene.BoardSize.Y * 0.5f, $"the title's top at {at.Y + height * 0.5f} is above the board");
        // The back button's place is its centre, so 0.2 is kept clear to the right of it for the
        // button's own half width.
        Assert.True(at.X - width * 0.5f > back.X + 0.2f, $"the title ({width} wide) runs into the back button");
        Assert.True(at.X + width * 0.5f < MenuScene.BoardSize.X * 0.5f, $"the title ({width} wide) runs off the board");
        // Bounds the line's height as the camera shows it on the screen, so the title cannot pass
        // the checks above by shrinking until it is hard to read.
        Assert.InRange(LabelReport.LineHeight(joiner.Game.World.Render.MainCamera!, title, joiner.Game.World.Screen.Width, joiner.Game.World.Screen.Height), 18, 40);
    }

    [Fact]
    public void A_hosted_game_shows_in_the_other_players_list_and_a_click_there_joins_it()
    {
        ToMultiplayerLobby(host);
        host.Press(host.Button(MenuScene.MultiplayerLobbyPanelName, "Browse/" + MenuScene.HostButtonName));
        // If no peer was registered the left side is null, which fails the comparison instead of
        // throwing.
        Assert.Equal(NetworkStatus.Listening, host.Game.World.Services.Find<NetworkPeer>()?.status);
        Assert.Contains(Texts(host), t => t.Contains("Waiting for another", StringComparison.Ordinal));
        TextLabel status = host.Game.World.FindRoot(MenuScene.NetworkStatusName)!.GetComponentInChildren<TextLabel>()!;
        // Gives the status line a frame to take up the new connection state before its text is
        // read.
        host.Game.host.Step();
        Assert.Contains("Hosting", status.Text, StringComparison.Ordinal);
        Camera eye = host.Game.World.Render.MainCamera!;
        Assert.InRange(LabelReport.LineHeight(eye, status, host.Game.World.Screen.Width, host.Game.World.Screen.Height), 14, 30);
        // A machine may have no address to offer, in which case the hint for other machines is not
        // checked.
        if (NetworkAddress.OfThisMachine() is IPAddress address)
        {
            Assert.Contains("From another machine, type " + address + ":" + Port, Texts(host));
        }
        ToMultiplayerLobby(joiner);

        // The buttons for found games are numbered, and this path ends in 1. The button exists
        // before any game is found, and only becomes active with one.
        SlabButtonController found = joiner.Button(MenuScene.MultiplayerLobbyPanelName, "Browse/" + MenuScene.FoundGameButtonName + 1);
        Assert.True(RunBoth(() => found.Node.ActiveInHierarchy), "the hosted game was not found");
        Assert.Contains("Join Anna", Texts(joiner));
        joiner.Press(found);

        Assert.True(RunBoth(() => host.Master.masterGameState == GameState.SELECTING_GAME_STYLE), "the host did not go on to choose the style");
        // Only the host chooses the style, so the joiner stays on the lobby panel and is told to
        // wait.
        Assert.True(RunBoth(() => Texts(joiner).Any(t => t.Contains("to configure game", StringComparison.Ordinal))), "the joiner was not told to wait for the host");
        host.RunUntilPanel(MenuScene.StylePanelName);
        Assert.False(host.Button(MenuScene.StylePanelName, MenuScene.OpponentButtonName).Node.ActiveInHierarchy, "a network game offers a computer opponent");
        // Only the host presses anything from here on. The joiner's state, start time and style
        // must all arrive over the network.
        host.Press(host.Button(MenuScene.StylePanelName, MenuScene.TakeTurnsButtonName));
        Assert.True(RunBoth(() => host.Master.masterGameState == GameState.PLACING_FIRST_SHIP && joiner.Master.masterGameState == GameState.PLACING_FIRST_SHIP),
            "the two ends did not both go on to place their fleets");
        Assert.Equal(host.Master.gameStartTime, joiner.Master.gameStartTime);
        Assert.Equal(GameStyle.TAKE_TURNS, joiner.Master.gameStyle);
    }

    [Fact]
    public void An_address_typed_with_the_keyboard_joins_the_game_there()
    {
        ToMultiplayerLobby(host);
        // Hosts through the service instead of the button, as this test is about the joiner's
        // typing.
        Assert.True(host.Game.World.Services.Find<NetworkLobby>()!.Host(Port));
        ToMultiplayerLobby(joiner);
        HeadlessHost keys = joiner.Game.host;
        foreach (char c in "127.0.0.1")
        {
            // The digit keys follow one another in the enum, so '7' becomes Alpha0 + 7, which is
            // Alpha7. The dot has a key of its own.
            keys.PressKey(c == '.' ? Key.Period : Key.Alpha0 + (c - '0'));
        }
        // Shift with the semicolon types the colon that parts the address from the port.
        keys.PressKey(Key.Semicolon, Key.LeftShift);
        // A 9 too many is typed on purpose, so that the Backspace below has something to remove. A
        // port of 4000 would be typed as 40009 and end as 4000.
        foreach (char c in Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "9")
        {
            keys.PressKey(Key.Alpha0 + (c - '0'));
        }
        keys.PressKey(Key.Backspace);
        // The whole line is compared, with the underscore that follows the typed text, so a stray
        // or missing character fails here and not later at the connection.
        Assert.Contains(Texts(joiner), t => t == "Or type an address: 127.0.0.1:" + Port + "_");
        keys.PressKey(Key.Enter);

        Assert.True(RunBoth(() => host.Master.masterGameState == GameState.SELECTING_GAME_STYLE), "the typed address did not reach the host");
    }

    [Fact]
    public void After_a_network_game_both_players_come_back_to_the_multiplayer_lobby_and_the_one_left_is_told_why()
    {
        ToMultiplayerLobby(host);
        Assert.True(host.Game.World.Services.Find<NetworkLobby>()!.Host(Port));
        ToMultiplayerLobby(joiner);
        Assert.True(joiner.Game.World.Services.Find<NetworkLobby>()!.Join("127.0.0.1:" + Port));
        Assert.True(RunBoth(() => host.Master.masterGameState == GameState.SELECTING_GAME_STYLE), "the joiner did not reach the host");
        host.Master.DoSelectGameStyle(nameof(GameStyle.TAKE_TURNS));
        Assert.True(RunBoth(() => host.Master.masterGameState == GameState.PLACING_FIRST_SHIP && joiner.Master.masterGameState == GameState.PLACING_FIRST_SHIP),
            "the two ends did not both go on to place their fleets");

        host.Master.DoEndCurrentGame(MenuScene.ForfeitReason);

        // Waits for the panel as well as the state, since the panel is shown some time after the
        // state changes. The message is built after the wait and so reports the states both games
        // ended in.
        Assert.True(RunBoth(() => host.Master.masterGameState == GameState.LOBBY_WAITING_FOR_OPPONENT && joiner.Master.masterGameState == GameState.LOBBY_WAITING_FOR_OPPONENT
            && host.ShownPanel == MenuScene.MultiplayerLobbyPanelName && joiner.ShownPanel == MenuScene.MultiplayerLobbyPanelName),
            $"after the game the host is in {host.Master.masterGameState} and the joiner in {joiner.Master.masterGameState}");
        Assert.NotNull(joiner.Game.World.Services.Find<NetworkLobby>()!.notice);
        // The notice holds a translation key, so it is translated here before it is looked for
        // among the texts. The length check keeps an empty translation from matching an empty
        // label.
        Assert.Contains(Texts(joiner), t => t.Length > 0 && t == Tidemarch.I18N.I18N.Get(new Tidemarch.I18N.TranslationKey(joiner.Game.World.Services.Find<NetworkLobby>()!.notice!, null)));

        // Back from there leads to the lobby, and nothing brings the player back uninvited.
        // Once the panel has grown in.
        joiner.Game.host.RunFor(1);
        joiner.Press(joiner.Button(MenuScene.MultiplayerLobbyPanelName, MenuScene.BackButtonName));
        Assert.True(joiner.Game.host.RunUntil(() => joiner.Master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS, 3));
        // Runs on after arriving, so that a late message or leftover lobby state would have time
        // to pull the player back.
        joiner.Game.host.RunFor(1);
        Assert.Equal(GameState.LOBBY_SELECT_NUM_PLAYERS, joiner.Master.masterGameState);
    }

    [Fact]
    public void A_player_in_the_battle_first_is_told_the_other_still_places_not_that_the_other_is_to_fire()
    {
        ToMultiplayerLobby(host);
        Assert.True(host.Game.World.Services.Find<NetworkLobby>()!.Host(Port));
        ToMultiplayerLobby(joiner);
        Assert.True(joiner.Game.World.Services.Find<NetworkLobby>()!.Join("127.0.0.1:" + Port));
        Assert.True(RunBoth(() => host.Master.masterGameState == GameState.SELECTING_GAME_STYLE), "the joiner did not reach the host");
        host.Master.DoSelectGameStyle(nameof(GameStyle.TAKE_TURNS));
        Assert.True(RunBoth(() => host.Master.masterGameState == GameState.PLACING_FIRST_SHIP && joiner.Master.masterGameState == GameState.PLACING_FIRST_SHIP),
            "the two ends did not both go on to place their fleets");
        // Sets the state directly instead of placing ships, as only the order in which the two
        // enter the battle matters here.
        host.Master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
        host.Game.host.Step();
        host.Master.DoStartCurrentGame();
        Assert.True(RunBoth(() => host.Master.masterGameState == GameState.PLAYING), "the host did not go into the battle");
        // The condition never holds, so this runs the full 600 frames and its result is ignored.
        // It gives the messages between the games time to arrive before the texts are read.
        RunBoth(() => false);

        // Each end names the other by the name it goes by, not by its address.
        Assert.Contains("Playing with Bob", host.Game.World.FindRoot(MenuScene.NetworkStatusName)!.GetComponentInChildren<TextLabel>()!.Text, StringComparison.Ordinal);
        Assert.Contains("Playing with Anna", joiner.Game.World.FindRoot(MenuScene.NetworkStatusName)!.GetComponentInChildren<TextLabel>()!.Text, StringComparison.Ordinal);

        // Takes the cue from the services if it is registered there, and otherwise searches the
        // world for it.
        TurnCueController cue = host.Game.World.Services.Find<TurnCueController>() ?? FindOne<TurnCueController>(host);
        Assert.Equal("TURN_THEIRS_PLACING", cue.GetTranslationKey(out _)?.key);
        // The centre panel must agree with the cue: a joiner who is still placing cannot be the
        // one to fire.
        Assert.False(FindOne<CenterPanelController>(host).waitingForOpponent, "the host is told that the joiner, still placing, is to fire");

        joiner.Master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
        joiner.Game.host.Step();
        joiner.Master.DoStartCurrentGame();
        // Either turn is accepted, because the test does not settle who fires first.
        Assert.True(RunBoth(() => cue.GetTranslationKey(out _)?.key is "TURN_YOURS" or "TURN_THEIRS"), "the battle did not begin once both were in");
    }

    /// <summary>
    /// Searches inactive nodes as well, and fails the test unless there is exactly one such
    /// component.
    /// </summary>
    private static T FindOne<T>(MenuGame game)
        where T : Tidemarch.Engine.Component
    {
        var found = new List<T>();
        game.Game.World.FindObjectsOfType(found, includeInactive: true);
        return Assert.Single(found);
    }

    /// <summary>
    /// Both games are disposed before the data folders they use.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        joiner.Dispose();
        hostData.Dispose();
        joinerData.Dispose();
    }

    /// <summary>
    /// Searching on the loopback address keeps discovery on this machine. The name is what the
    /// other player sees in the list and in the status line.
    /// </summary>
    private static GameOptions Options(string name) => new() { NetworkPort = Port, DiscoveryAddress = "127.0.0.1", PlayerName = name };

    /// <summary>
    /// Needs the lobby panel on show, since it presses a button there. It steps only the given
    /// game, which is enough as nothing has to cross the network yet.
    /// </summary>
    private static void ToMultiplayerLobby(MenuGame game)
    {
        game.Press(game.Button(MenuScene.LobbyPanelName, MenuScene.MultiplayerButtonName));
        game.RunUntilPanel(MenuScene.MultiplayerLobbyPanelName);
    }

    /// <summary>
    /// Leaves out labels hidden by their own node or by a parent, so a match means the text is on
    /// show in the multiplayer panel.
    /// </summary>
    private static List<string> Texts(MenuGame game)
    {
        var labels = new List<TextLabel>();
        game.PanelNamed(MenuScene.MultiplayerLobbyPanelName).GetComponentsInChildren(labels);
        return [.. labels.Where(l => l.Node.ActiveInHierarchy).Select(l => l.Text)];
    }

    /// <summary>
    /// Steps the host and then the joiner until the condition holds, for at most 600 frames. The
    /// condition is tested before each step, so one that already holds costs no frames.
    /// </summary>
    private bool RunBoth(Func<bool> done)
    {
        for (int frame = 0; frame < 600; frame++)
        {
            if (done())
            {
                return true;
            }
            host.Game.host.Step();
            joiner.Game.host.Step();
        }
        // Tests once more, as the last pair of steps may have made the condition true.
        return done();
    }
}
