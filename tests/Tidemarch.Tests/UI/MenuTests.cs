/*
 * Runs the lobby, the style step and the in-game menu on a headless host and checks what the
 * player sees and what the keys and buttons change. Most tests build a MenuGame, often through
 * WithMenuOpen, press a key or a button, run the host for a moment so the scene can react, and
 * then read nodes, labels, the game master or the saved player data. The layout tests share
 * FitsItsContent and BeamEndsOnTheBoard, which measure a panel against the board it stands on. The
 * last two tests need only the world, and try small state-driven components on nodes of their own.
 */
using System.Numerics;
using Tidemarch.Content.Scenes;
using Tidemarch.Content.Templates;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Input;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Engine.Storage;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.UI;

public sealed class MenuTests
{
    /// <summary>
    /// Enters the state before pressing E, so the menu opens over that state. The short run
    /// afterwards gives the menu frames to appear before a test looks for its buttons. The caller
    /// owns the returned game and disposes it.
    /// </summary>
    private static MenuGame WithMenuOpen(GameState state)
    {
        MenuGame menus = MenuGame.InLobby();
        // InLobby already starts in this state, so it is not entered a second time.
        if (state != GameState.LOBBY_SELECT_NUM_PLAYERS)
        {
            menus.Game.Enter(state);
        }
        menus.Game.host.PressKey(Key.E);
        menus.Game.host.RunFor(0.1);
        return menus;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lobby_and_the_menu_say_so_when_the_results_will_not_be_saved_and_why(bool dataFolderIsAFile)
    {
        // Declared before the game, so it is disposed after it: the data folder outlives the game
        // that uses it.
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        if (dataFolderIsAFile)
        {
            // A regular file now stands where the data folder should be, so nothing can be stored
            // beneath that path.
            settings.DataFolder = Path.Combine(settings.DataFolder, "a file");
            File.WriteAllText(settings.DataFolder, "not a folder");
        }
        using MenuGame menus = MenuGame.InLobby(settings);

        // The menu has not been opened here. Its node is looked up beneath the panel while hidden,
        // so the notice must be there before the player presses E.
        foreach (Node panel in new[] { menus.PanelNamed(MenuScene.LobbyPanelName), menus.Panel.Node.Find(MenuScene.MenuName)! })
        {
            Node? notice = panel.Find(MenuScene.UnsavedResultsName);
            Assert.Equal(dataFolderIsAFile, notice is not null);
            // The null-conditional covers the whole chain, so without a notice the key is null
            // too, and the next assertion passes on its first half.
            TranslationKey? key = notice?.GetComponent<TextMeshTranslator>()!.translationKey;
            Assert.True(notice is null || key!.args![0].Contains(settings.DataFolder, StringComparison.Ordinal), key?.ToString());
        }
        // The lobby shows it now; the menu when it opens.
        string? shown = menus.PanelNamed(MenuScene.LobbyPanelName).Find(MenuScene.UnsavedResultsName)?.GetComponent<TextLabel>()!.Text;
        // In the healthy case shown is null. The first operand is then true, and StartsWith is not
        // reached.
        Assert.True(!dataFolderIsAFile || shown!.StartsWith("Your results will not be saved: " + "the data folder " + settings.DataFolder, StringComparison.Ordinal), shown);
        // Two places show the notice, but the log must carry the warning once, not once for each
        // place.
        Assert.Equal(dataFolderIsAFile ? 1 : 0, menus.Game.Log.Warnings.Count(w => w.StartsWith("Your results will not be saved", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_save_that_fails_mid_run_puts_the_notice_on_the_lobby_then()
    {
        using MenuGame menus = MenuGame.InLobby();
        Node lobby = menus.PanelNamed(MenuScene.LobbyPanelName);
        // The same lobby node is searched again after the failed save, so the notice has to be
        // added to a panel that is already on show.
        Assert.Null(lobby.Find(MenuScene.UnsavedResultsName));
        KeyValueStore store = menus.Game.World.Store;
        // The disk is full: the store's next file cannot be written.
        File.CreateSymbolicLink(store.FilePath + DataFile.TemporarySuffix, "/dev/full");

        // Changes a value first, so that the save has something new to write.
        store.AddToCount(PlayerData.PREFERENCE_GAMES_PLAYED, 1);
        store.Save();
        menus.Game.host.RunFor(0.1);

        string shown = lobby.Find(MenuScene.UnsavedResultsName)!.GetComponent<TextLabel>()!.Text;
        // The middle of the text is the system's own message for a full device, which is what a
        // write to /dev/full reports on Linux.
        Assert.StartsWith("Your results will not be saved: No space left on device", shown, StringComparison.Ordinal);
    }

    [Fact]
    public void The_lobby_names_the_game_above_its_buttons_on_the_board()
    {
        using MenuGame menus = MenuGame.InLobby();
        Node lobby = menus.PanelNamed(MenuScene.LobbyPanelName);
        TextLabel title = lobby.Find(MenuScene.TitleName)!.GetComponent<TextLabel>()!;
        Vector3 at = title.Node.LocalPosition;

        Assert.True(title.IsActiveAndEnabled);
        Assert.Equal("Tidemarch", title.Text);
        // The position is the middle of the line, so half the font size is added to get its upper
        // edge. That edge must lie between the board's middle, at 0, and its top, at half its
        // height.
        Assert.InRange(at.Y + title.WorldFontSize * 0.5f, 0f, MenuScene.LobbyBoardSize.Y * 0.5f);
        SlabButtonController vsCpu = menus.Button(MenuScene.LobbyPanelName, MenuScene.VsCpuButtonName);
        // Compares the title's lower edge with a height 0.2 above the button's centre. Both are
        // local positions, so the comparison needs the title and the button to share one parent
        // space.
        Assert.True(at.Y - title.WorldFontSize * 0.5f > vsCpu.Node.LocalPosition.Y + 0.2f, "the title runs into the buttons");
    }

    /// <summary>The tallest band across a board that may stay empty, in world units.</summary>
    private const float MostEmptyBand = 0.3f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_board_fits_the_lobby_and_the_style_with_no_wide_empty_band_and_its_beam_follows(bool shortcut)
    {
        using MenuGame menus = MenuGame.InLobby();
        // One renderer serves the lobby, the style step and the menu, and changes size between
        // them. The helpers therefore read board.Size afresh at each call.
        ImageRenderer board = menus.Panel.GetComponent<ControlPanelLook>()!.backdrop!;
        FitsItsContent(menus, board, MenuScene.LobbyPanelName);

        // The key and the click must lead to the same panel with the same fit, as the board has to
        // follow the panel shown and not the way it was reached.
        if (shortcut)
        {
            menus.Game.host.PressKey(Key.Alpha1);
        }
        else
        {
            menus.Game.host.Click(menus.Button(MenuScene.LobbyPanelName, MenuScene.VsCpuButtonName).Node);
        }
        menus.RunUntilPanel(MenuScene.StylePanelName);
        FitsItsContent(menus, board, MenuScene.StylePanelName);

        menus.Game.host.PressKey(Key.E);
        menus.Game.host.RunFor(0.1);
        // The menu is held to one fixed size instead of being measured by FitsItsContent, so only
        // the beam remains to be checked.
        Assert.Equal(MenuScene.MenuBoardSize, board.Size);
        BeamEndsOnTheBoard(menus, board);
    }

    /// <summary>The logbook stands on a board of its own beside the lobby's.</summary>
    private static bool OnTheLogbook(Node node)
    {
        // Starts at the node itself and climbs through its parents, so the logbook's own node
        // counts as on the logbook. The loop ends past the root, where the parent is null.
        for (Node? at = node; at is not null; at = at.ParentNode)
        {
            if (at.Name == MenuScene.LogbookName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Every button and text of the panel is on the board, and no band across the board between them or to its edges is wider than <see cref="MostEmptyBand"/>.</summary>
    private static void FitsItsContent(MenuGame menus, ImageRenderer board, string panelName)
    {
        Node panel = menus.PanelNamed(panelName);
        // The board's local origin is its centre, so its edges lie at plus and minus these halves.
        Vector2 half = board.Size * 0.5f;
        // Collects the stretch of height each button or text covers, in the board's local space.
        // The sweep further down looks for gaps between them.
        var bands = new List<(float top, float bottom)>();
        var buttons = new List<SlabButtonController>();
        panel.GetComponentsInChildren(buttons);
        foreach (SlabButtonController button in buttons.Where(b => !OnTheLogbook(b.Node)))
        {
            // Goes through world space into the board's own space, so neither the panel's offset
            // nor the board's tilt distorts the comparison.
            Vector3 at = board.Node.InverseTransformPoint(button.Node.Position);
            // Takes the default size for each button, so a panel with a button of another size
            // would be measured wrongly here.
            Vector2 size = SlabButtonFactory.DefaultSize;
            Assert.True(Math.Abs(at.X) + size.X * 0.5f <= half.X && Math.Abs(at.Y) + size.Y * 0.5f <= half.Y, $"{button.Node.Name} at {at} is off the {board.Size} board of {panelName}");
            bands.Add((at.Y + size.Y * 0.5f, at.Y - size.Y * 0.5f));
        }
        var texts = new List<TextLabel>();
        panel.GetComponentsInChildren(texts);
        // Hidden or empty labels cover nothing the player can see. Counting them would hide an
        // empty band.
        foreach (TextLabel text in texts.Where(t => t.IsActiveAndEnabled && t.Text.Length > 0 && !OnTheLogbook(t.Node)))
        {
            Vector3 at = board.Node.InverseTransformPoint(text.Node.Position);
            float line = text.WorldFontSize;
            // Checks only the height. The width of a text does not enter into this test.
            Assert.True(Math.Abs(at.Y) + line * 0.5f <= half.Y, $"the text \"{text.Text}\" at {at} is off the {board.Size} board of {panelName}");
            // A text fills a full line height above and below its middle, twice what the check
            // above uses. A text of size 0.1 at height 0 thus covers 0.1 down to -0.1.
            bands.Add((at.Y + line, at.Y - line));
        }
        // The lowest point covered so far, starting at the board's top edge. The order by
        // descending top matters: each gap is measured from this point to the next band's top.
        float edge = half.Y;
        foreach ((float top, float bottom) in bands.OrderByDescending(b => b.top))
        {
            Assert.True(edge - top <= MostEmptyBand, $"{panelName}'s board is empty for {edge - top:F2} above {top:F2}");
            // Min keeps the edge from rising when a short band lies within a taller one. After a
            // band from 1.0 to 0.2, one from 0.8 to 0.6 leaves the edge at 0.2.
            edge = Math.Min(edge, bottom);
        }
        // The bottom lies at -half.Y, so the sum is the height left over: with half.Y at 1 and the
        // edge at -0.75, it is 0.25 and passes. A panel with no bands leaves the whole board
        // height here.
        Assert.True(edge + half.Y <= MostEmptyBand, $"{panelName}'s board is empty for {edge + half.Y:F2} along its bottom");
        BeamEndsOnTheBoard(menus, board);
    }

    /// <summary>The hologram's beam fills the board as it is now: its top corners are the board's.</summary>
    private static void BeamEndsOnTheBoard(MenuGame menus, ImageRenderer board)
    {
        HoloEmitterController emitter = menus.Panel.GetComponent<HoloEmitterController>()!;
        Vector2 half = board.Size * 0.5f;
        // Vertices 1 and 2 of the beam's mesh are read as its top left and top right, so a change
        // in the mesh's vertex order breaks this check. Both sides are compared in world space, to
        // within a thousandth of a unit.
        Vector3 topLeft = emitter.beam!.TransformPoint(emitter.mesh!.Vertices[1]);
        Vector3 topRight = emitter.beam.TransformPoint(emitter.mesh.Vertices[2]);
        Assert.True(Vector3.Distance(board.Node.TransformPoint(new Vector3(-half.X, half.Y, 0)), topLeft) < 1e-3f, $"the beam's top left {topLeft} is off the board's corner");
        Assert.True(Vector3.Distance(board.Node.TransformPoint(new Vector3(half.X, half.Y, 0)), topRight) < 1e-3f, $"the beam's top right {topRight} is off the board's corner");
    }

    [Fact]
    public void Forfeit_confirmed_closes_the_menu_and_ends_the_game()
    {
        using MenuGame menus = WithMenuOpen(GameState.PLAYING);

        // The first press during a battle only asks.
        menus.Press(menus.Button(MenuScene.MenuName, MenuScene.ForfeitGroupName + "/" + MenuScene.ForfeitButtonName));
        // Waits before looking, so that a game ended with a delay by the first press would be
        // noticed.
        menus.Game.host.RunFor(0.5);
        Assert.Equal(GameState.PLAYING, menus.Master.masterGameState);
        menus.Press(menus.Button(MenuScene.MenuName, MenuScene.ForfeitGroupName + "/" + MenuScene.ForfeitButtonName));
        menus.Game.host.RunFor(0.5);

        Assert.False(menus.Master.isMenuShowing);
        Assert.Equal(GameState.LOBBY_SELECT_NUM_PLAYERS, menus.Master.masterGameState);
        // The event must carry the state the game was ended from, although the master is back in
        // the lobby by now.
        Assert.Contains(menus.Game.EventsNamed("OnEndCurrentGame"), e => (string)e["reason"] == MenuScene.ForfeitReason && (string)e["masterGameState"] == "PLAYING");
    }

    [Fact]
    public void Exit_quits_the_application()
    {
        using MenuGame menus = WithMenuOpen(GameState.LOBBY_SELECT_NUM_PLAYERS);

        menus.Game.host.Click(menus.Button(MenuScene.MenuName, MenuScene.ExitButtonName).Node);
        menus.Game.host.RunFor(0.5);

        Assert.True(menus.Game.World.HasQuit);
    }

    /// <summary>
    /// Each case presses one button once in a new game, so the expected value is the starting
    /// volume moved by a single step. Changing a starting volume or the step size changes these
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData(VolumeType.MUSIC, StepperRow.PlusName, 0.5f, "50%")]
    [InlineData(VolumeType.LOUD_SFX, StepperRow.MinusName, 0.7f, "70%")]
    [InlineData(VolumeType.CHAT, StepperRow.MinusName, 0.9f, "90%")]
    public void Each_captioned_channel_steps_its_own_volume_within_silence_and_full(VolumeType channel, string button, float expected, string shown)
    {
        using MenuGame menus = WithMenuOpen(GameState.LOBBY_SELECT_NUM_PLAYERS);
        Node row = menus.Panel.Node.Find(MenuScene.MenuName + "/Volume " + channel)!;
        // The collection expression reads the volumes now, into an array. A query left lazy would
        // run only at the final comparison and would compare the new volumes with themselves.
        float[] before = [.. Enum.GetValues<VolumeType>().Where(v => v != VolumeType.UNSPECIFIED && v != channel).Select(menus.Master.GetVolume)];

        menus.Press(row.Find(button)!.GetComponent<SlabButtonController>()!);

        // Compared to four decimals, as stepping a float need not land exactly on the decimal
        // value.
        Assert.Equal(expected, menus.Master.GetVolume(channel), 4);
        Assert.Equal(shown, row.Find("Value")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(before, Enum.GetValues<VolumeType>().Where(v => v != VolumeType.UNSPECIFIED && v != channel).Select(menus.Master.GetVolume));
    }

    [Fact]
    public void The_opponent_button_beside_the_styles_names_the_opponent_chosen_and_a_press_or_its_key_switches_it()
    {
        using MenuGame menus = MenuGame.InStyleStep();
        SlabButtonController button = menus.Button(MenuScene.StylePanelName, MenuScene.OpponentButtonName);
        Assert.True(button.Node.ActiveInHierarchy, "a game against the computer hides the opponent choice");
        OpponentChoiceController choice = button.Node.GetComponent<OpponentChoiceController>()!;
        // These local functions read the labels again at each call, so the same comparison works
        // before and after a switch.
        string Caption() => choice.caption!.Node.GetComponent<TextLabel>()!.Text;
        string Line() => choice.explanation!.Node.GetComponent<TextLabel>()!.Text;
        Assert.Equal(("Opponent: Standard", "Probes around its hits, otherwise fires at random."), (Caption(), Line()));

        menus.Press(button);
        Assert.Equal(ComputerOpponent.HARD, PlayerData.GetComputerOpponent());
        Assert.Equal(("Opponent: Hard", "Weighs every place your boats could still lie. Hard to beat."), (Caption(), Line()));

        // The opponent now is Hard, so the key has to bring Standard back. The check of the state
        // at the end shows that the number key did not also choose a style.
        menus.Game.host.PressKey(Key.Alpha3);
        menus.Game.host.RunFor(0.1);
        Assert.Equal(ComputerOpponent.STANDARD, PlayerData.GetComputerOpponent());
        Assert.Equal("Opponent: Standard", Caption());
        Assert.Equal(GameState.SELECTING_GAME_STYLE, menus.Master.masterGameState);
    }

    [Fact]
    public void The_coaching_button_says_whether_the_heat_map_is_on_and_follows_the_coaching_key_too()
    {
        using MenuGame menus = WithMenuOpen(GameState.PLAYING);
        SlabButtonController button = menus.Button(MenuScene.MenuName, "Coaching/" + MenuScene.CoachingButtonName);
        string Caption() => button.Node.GetComponent<CoachingButtonController>()!.caption!.Node.GetComponent<TextLabel>()!.Text;
        Assert.Equal("Heat map: Off", Caption());

        menus.Press(button);
        // Checks the live switch after the press, and the saved preference after the key, so both
        // ways of switching are seen to reach the game and not just the caption.
        Assert.True(CoachingSwitch.instance!.isOn);
        Assert.Equal("Heat map: On", Caption());

        menus.Game.host.PressKey(Key.C);
        menus.Game.host.RunFor(0.1);
        Assert.False(PlayerData.GetCoaching());
        Assert.Equal("Heat map: Off", Caption());
        // The key must work while the menu is open, without closing it.
        Assert.True(menus.Master.isMenuShowing);
    }

    [Fact]
    public void The_menu_has_no_volume_row_for_the_uncaptioned_quiet_effects()
    {
        using MenuGame menus = WithMenuOpen(GameState.LOBBY_SELECT_NUM_PLAYERS);
        Assert.Null(menus.Panel.Node.Find(MenuScene.MenuName + "/Volume " + VolumeType.QUIET_SFX));
        // Guards the assertion above: it proves that a path of this form does find a row, so the
        // null means a missing row and not a misspelt path.
        Assert.NotNull(menus.Panel.Node.Find(MenuScene.MenuName + "/Volume " + VolumeType.CHAT));
    }

    [Fact]
    public void The_nexus_takes_the_place_of_its_state_and_stays_for_a_state_without_one()
    {
        using MenuGame menus = MenuGame.InLobby();
        Node a = menus.Game.World.CreateNode("A");
        a.Position = new Vector3(1, 2, 3);
        // Created inactive so that the component has its origins before it wakes on activation.
        Node nexusNode = menus.Game.World.CreateNode("Nexus", active: false);
        NexusController nexus = nexusNode.Add(new NexusController { gameStateOrigins = [new GameStateOrigin(GameState.PLAYING, a)] });
        nexusNode.SetActive(true);
        // The map holds one origin for several states. That is logged as an error on activation,
        // yet the entry it does have must still work below.
        Assert.Contains(menus.Game.Log.Errors, e => e == "Nexus game state map has wrong number of items!");

        nexus.HandleGameStateChange(GameState.PLAYING);
        Assert.Equal(new Vector3(1, 2, 3), nexusNode.Position);
        // This state has no origin in the map, so the node must keep the place it took for the
        // state before.
        nexus.HandleGameStateChange(GameState.SELECTING_GAME_STYLE);
        Assert.Equal(new Vector3(1, 2, 3), nexusNode.Position);
    }

    [Fact]
    public void State_switch_keeps_listening_while_hidden_and_group_switch_follows_its_own_activity()
    {
        using MenuGame menus = MenuGame.InLobby();
        Node shown = menus.Game.World.CreateNode("Shown");
        shown.Add(new ActivateOnGameStateController { activeGameStates = [GameState.SELECTING_GAME_STYLE] });
        Node with = menus.Game.World.CreateNode("With");
        Node against = menus.Game.World.CreateNode("Against");
        Node group = menus.Game.World.CreateNode("Group", active: false);
        group.Add(new EnableWithMeController { enableWhenIAmActive = [with], disableWhenIAmActive = [against] });

        // One frame lets the component see the lobby, which is not among its active states, and
        // hide its node.
        menus.Game.host.Step();
        Assert.False(shown.ActiveSelfFlag);
        // The node is inactive at this point, so the component can show it again only if it still
        // hears state changes while hidden.
        menus.Game.Enter(GameState.SELECTING_GAME_STYLE);
        Assert.True(shown.ActiveSelfFlag);

        // No frame is run after either switch: the two nodes must follow within the SetActive call
        // itself.
        group.SetActive(true);
        Assert.Equal((true, false), (with.ActiveSelfFlag, against.ActiveSelfFlag));
        group.SetActive(false);
        Assert.Equal((false, true), (with.ActiveSelfFlag, against.ActiveSelfFlag));
    }
}
