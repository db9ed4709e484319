/*
 * Drives GameMaster's commands in a fully booted game and checks four outlets: its flow events,
 * the analytics events, the log and the resulting state. A test normally starts with InState,
 * which brings a game into the wanted state with an empty log, and attaches a FlowEvents recorder
 * before giving the command. State changes take some frames, so tests that look at the state
 * afterwards run the host for a while first, whereas flow events can be checked straight after the
 * call. Where a computer opponent matters, a probe takes the place of the peer factory.
 */
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Engine;
using Tidemarch.Engine.Services;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Protocol;
using Tidemarch.Tests.Support;
using Tidemarch.XR;

namespace Tidemarch.Tests.Flow;

public class GameCommandsTests
{
    /// <summary>Everything GameMaster's plain game-flow events were raised with, in order.</summary>
    private sealed class FlowEvents
    {
        public readonly List<string> raised = [];

        /// <summary>
        /// Subscribes after the game has booted, so GameMaster's own handlers are already in place
        /// and run before these.
        /// </summary>
        public FlowEvents(GameMaster master)
        {
            master.CreateGame += (time, kind) => raised.Add($"CreateGame({time}, {kind})");
            master.StartCurrentGame += () => raised.Add("StartCurrentGame");
            master.EndCurrentGame += reason => raised.Add($"EndCurrentGame({reason})");
            master.RandomizeOurShips += () => raised.Add("RandomizeOurShips");
            // Reads gameStyle at the moment the event arrives, so the entry shows whether
            // GameMaster had stored the style by then.
            master.SpecifyGameStyle += (who, style) => raised.Add($"SpecifyGameStyle({who}, {style}) with gameStyle {master.gameStyle}");
        }
    }

    /// <summary>
    /// The lobby is where ToLobby already ends, so it is not entered a second time. The log is
    /// cleared, but the analytics events since boot remain, so tests count those by difference or
    /// by name.
    /// </summary>
    private static BattleGame InState(GameState state)
    {
        BattleGame game = BattleGame.ToLobby();
        if (state != GameState.LOBBY_SELECT_NUM_PLAYERS)
        {
            game.Enter(state);
        }
        game.Log.Clear();
        return game;
    }

    /// <summary>
    /// Lets the tables name a command as text. Commands without a parameter ignore the text
    /// argument.
    /// </summary>
    private static void Give(GameMaster master, string command, string text)
    {
        switch (command)
        {
            case nameof(GameMaster.DoAckHeadphones):
                master.DoAckHeadphones();
                break;
            case nameof(GameMaster.DoSelectGameKind):
                master.DoSelectGameKind(text);
                break;
            case nameof(GameMaster.DoSelectGameStyle):
                master.DoSelectGameStyle(text);
                break;
            case nameof(GameMaster.DoRandomizeOurShips):
                master.DoRandomizeOurShips();
                break;
            case nameof(GameMaster.DoStartCurrentGame):
                master.DoStartCurrentGame();
                break;
            // The text is the back control's reason and names the panel it lies on.
            case nameof(GameMaster.DoBackToLobby):
                master.DoBackToLobby(text, text == NetworkLobby.REASON_LEAVE_LOBBY ? GameState.LOBBY_WAITING_FOR_OPPONENT : GameState.SELECTING_GAME_STYLE);
                break;
            default:
                throw new ArgumentException(command, nameof(command));
        }
    }

    /// <summary>
    /// The state is checked before the text is read: "no such kind" gets the same warning as a
    /// valid kind and raises no error. In the DoBackToLobby rows the game is in a different state
    /// from the one the pressed panel belongs to, and that mismatch is what gets the command
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("DoAckHeadphones", "", GameState.LOBBY_SELECT_NUM_PLAYERS, "Ignoring DoAckHeadphones() because masterGameState == LOBBY_SELECT_NUM_PLAYERS")]
    [InlineData("DoAckHeadphones", "", GameState.PLAYING, "Ignoring DoAckHeadphones() because masterGameState == PLAYING")]
    [InlineData("DoSelectGameKind", "ONE_PLAYER_AI", GameState.PLAYING, "Ignoring DoSelectGameKind(ONE_PLAYER_AI) because masterGameState == PLAYING")]
    [InlineData("DoSelectGameKind", "TWO_PLAYER_NETWORKED", GameState.SELECTING_GAME_STYLE, "Ignoring DoSelectGameKind(TWO_PLAYER_NETWORKED) because masterGameState == SELECTING_GAME_STYLE")]
    [InlineData("DoSelectGameKind", "no such kind", GameState.NEED_ACK_HEADPHONES, "Ignoring DoSelectGameKind(no such kind) because masterGameState == NEED_ACK_HEADPHONES")]
    [InlineData("DoSelectGameStyle", "TAKE_TURNS", GameState.LOBBY_SELECT_NUM_PLAYERS, "Ignoring DoSelectGameStyle(TAKE_TURNS) because masterGameState == LOBBY_SELECT_NUM_PLAYERS")]
    [InlineData("DoSelectGameStyle", "CHAOS_MODE", GameState.PLACING_FIRST_SHIP, "Ignoring DoSelectGameStyle(CHAOS_MODE) because masterGameState == PLACING_FIRST_SHIP")]
    [InlineData("DoRandomizeOurShips", "", GameState.PLAYING, "Ignoring DoRandomizeOurShips() because masterGameState == PLAYING")]
    [InlineData("DoRandomizeOurShips", "", GameState.SELECTING_GAME_STYLE, "Ignoring DoRandomizeOurShips() because masterGameState == SELECTING_GAME_STYLE")]
    [InlineData("DoStartCurrentGame", "", GameState.PLACING_FIRST_SHIP, "Ignoring DoStartCurrentGame() because masterGameState == PLACING_FIRST_SHIP")]
    [InlineData("DoStartCurrentGame", "", GameState.PLAYING, "Ignoring DoStartCurrentGame() because masterGameState == PLAYING")]
    [InlineData("DoBackToLobby", MenuScene.BackReason, GameState.PLAYING, "Ignoring DoBackToLobby(StyleBack) because masterGameState == PLAYING")]
    [InlineData("DoBackToLobby", MenuScene.BackReason, GameState.PLACING_FIRST_SHIP, "Ignoring DoBackToLobby(StyleBack) because masterGameState == PLACING_FIRST_SHIP")]
    [InlineData("DoBackToLobby", NetworkLobby.REASON_LEAVE_LOBBY, GameState.PLAYING, "Ignoring DoBackToLobby(LeaveLobby) because masterGameState == PLAYING")]
    [InlineData("DoBackToLobby", NetworkLobby.REASON_LEAVE_LOBBY, GameState.PLACING_REMAINING_SHIPS, "Ignoring DoBackToLobby(LeaveLobby) because masterGameState == PLACING_REMAINING_SHIPS")]
    public void A_command_in_the_wrong_state_only_warns(string command, string text, GameState state, string warning)
    {
        using BattleGame game = InState(state);
        var flow = new FlowEvents(game.master);
        // Analytics are recorded from the first frame and booting may have sent some, so the count
        // has to be compared with this one.
        int analyticsBefore = game.Events.Count;

        Give(game.master, command, text);
        // Leaves time for a state change that was wrongly requested to go through and be noticed.
        game.host.RunFor(0.5);

        Assert.Equal([warning], game.Log.Warnings);
        Assert.Empty(flow.raised);
        Assert.Equal(analyticsBefore, game.Events.Count);
        Assert.Equal(state, game.master.masterGameState);
    }

    /// <summary>
    /// The text has to match a name exactly. Enum.Parse by itself would accept "0", "1" and a
    /// leading space, so these rows fail if the command relies on it alone.
    /// </summary>
    [Theory]
    [InlineData("DoSelectGameKind", "one_player_ai", GameState.LOBBY_SELECT_NUM_PLAYERS)]
    [InlineData("DoSelectGameKind", "0", GameState.LOBBY_SELECT_NUM_PLAYERS)]
    [InlineData("DoSelectGameKind", " ONE_PLAYER_AI", GameState.LOBBY_SELECT_NUM_PLAYERS)]
    [InlineData("DoSelectGameStyle", "Chaos_Mode", GameState.SELECTING_GAME_STYLE)]
    [InlineData("DoSelectGameStyle", "1", GameState.SELECTING_GAME_STYLE)]
    [InlineData("DoSelectGameStyle", "", GameState.SELECTING_GAME_STYLE)]
    public void A_text_that_names_no_value_raises_an_error_after_its_analytics_event_and_raises_no_flow_event(string command, string text, GameState state)
    {
        using BattleGame game = InState(state);
        var flow = new FlowEvents(game.master);

        Assert.Throws<ArgumentException>(() => Give(game.master, command, text));
        game.host.RunFor(0.5);

        // The analytics event carries the raw text as its name and goes out before the text is
        // interpreted, so it is there even for a text that then raises the error.
        Assert.Single(game.EventsNamed(text));
        Assert.Empty(flow.raised);
        Assert.Equal(state, game.master.masterGameState);
        // A refused text must leave no half-made game behind, so neither the start time nor the
        // style may have been set.
        Assert.Equal(0, game.master.gameStartTime);
        Assert.Equal(GameStyle.NONE, game.master.gameStyle);
    }

    [Fact]
    public void Choosing_the_computer_game_stores_the_millisecond_clock_and_the_peer_moves_on_to_the_style()
    {
        using BattleGame game = InState(GameState.LOBBY_SELECT_NUM_PLAYERS);
        // The clock stands at 437 ms past a second. The expected start time of 437 is that
        // millisecond part alone, without the seconds or minutes.
        game.World.UtcNow = () => new DateTime(2025, 3, 4, 5, 6, 7, 437, DateTimeKind.Utc);
        var peers = new List<int>();
        // The probe's callback stands in for the peer and notes the start time it finds. A 437 in
        // the list proves that the time was stored before the peer was made, and a single entry
        // proves that one peer was made. The callback also requests the next state, since it is
        // the peer that moves the game on to the style.
        game.World.Services.Set<IComputerPeerFactory>(new ComputerPeerProbe(master =>
        {
            peers.Add(master.gameStartTime);
            master.SetGameState(GameState.SELECTING_GAME_STYLE);
        }));
        var flow = new FlowEvents(game.master);

        game.master.DoSelectGameKind("ONE_PLAYER_AI");
        game.host.RunFor(0.5);

        Assert.Equal(["CreateGame(437, ONE_PLAYER_AI)"], flow.raised);
        Assert.Equal([437], peers);
        Assert.Equal(437, game.master.gameStartTime);
        Assert.Equal(GameState.SELECTING_GAME_STYLE, game.master.masterGameState);
        Assert.Single(game.EventsNamed("ONE_PLAYER_AI"));
        Assert.Empty(game.Log.Warnings);
    }

    [Fact]
    public void Without_a_computer_peer_choosing_the_computer_game_fails_at_once_naming_what_is_missing()
    {
        using BattleGame game = InState(GameState.LOBBY_SELECT_NUM_PLAYERS);
        // Remove takes the service object itself, so it has to be looked up first.
        game.World.Services.Remove(game.World.Services.Find<IComputerPeerFactory>()!);

        // The error has to come out of the command call itself, not out of a later frame where its
        // cause would be harder to see.
        var error = Assert.Throws<MissingServiceException>(() => game.master.DoSelectGameKind("ONE_PLAYER_AI"));

        Assert.Equal("GameMaster needs the IComputerPeerFactory service, but this world has none", error.Message);
    }

    [Fact]
    public void Choosing_the_networked_game_stores_the_game_adds_no_computer_peer_and_waits_for_an_opponent()
    {
        using BattleGame game = InState(GameState.LOBBY_SELECT_NUM_PLAYERS);
        game.World.UtcNow = () => new DateTime(2025, 3, 4, 5, 6, 7, 12, DateTimeKind.Utc);
        int peers = 0;
        // The probe counts instead of changing state, so the state reached below is GameMaster's
        // own doing.
        game.World.Services.Set<IComputerPeerFactory>(new ComputerPeerProbe(_ => peers++));

        game.master.DoSelectGameKind("TWO_PLAYER_NETWORKED");
        game.host.RunFor(1);

        Assert.Equal(0, peers);
        Assert.Equal(12, game.master.gameStartTime);
        Assert.Equal(GameState.LOBBY_WAITING_FOR_OPPONENT, game.master.masterGameState);
    }

    [Fact]
    public void Choosing_a_style_stores_it_before_the_other_subscribers_hear_of_it()
    {
        using BattleGame game = InState(GameState.SELECTING_GAME_STYLE);
        var flow = new FlowEvents(game.master);

        // No frame is run before the checks: the style is stored and the event raised within the
        // call. The "with gameStyle CHAOS_MODE" part would read NONE if the recorder had been told
        // first.
        game.master.DoSelectGameStyle("CHAOS_MODE");

        Assert.Equal(["SpecifyGameStyle(Ours, CHAOS_MODE) with gameStyle CHAOS_MODE"], flow.raised);
        Assert.Single(game.EventsNamed("CHAOS_MODE"));
    }

    [Theory]
    [InlineData(GameState.PLACING_FIRST_SHIP)]
    [InlineData(GameState.PLACING_REMAINING_SHIPS)]
    public void Shuffling_the_fleet_is_accepted_in_both_placing_states(GameState state)
    {
        using BattleGame game = InState(state);
        var flow = new FlowEvents(game.master);

        // Shuffling is a request to other listeners, so the event is the whole result and the
        // state stays as it was.
        game.master.DoRandomizeOurShips();

        Assert.Equal(["RandomizeOurShips"], flow.raised);
        Assert.Empty(game.Log.Warnings);
        Assert.Equal(state, game.master.masterGameState);
    }

    [Fact]
    public void Starting_from_the_remaining_ships_leads_to_playing()
    {
        using BattleGame game = InState(GameState.PLACING_REMAINING_SHIPS);
        var flow = new FlowEvents(game.master);

        // This is the state in which the command is accepted. The table of refused commands shows
        // it turned down while the first ship is being placed.
        game.master.DoStartCurrentGame();
        game.host.RunFor(0.5);

        Assert.Equal(["StartCurrentGame"], flow.raised);
        Assert.Single(game.EventsNamed("OnStartCurrentGame"));
        Assert.Equal(GameState.PLAYING, game.master.masterGameState);
    }

    [Fact]
    public void Acknowledging_the_headphones_shows_the_control_panel_and_returns_to_the_lobby()
    {
        using BattleGame game = InState(GameState.NEED_ACK_HEADPHONES);
        // An inactive node of the test's own replaces the real panel, so it can be active later
        // only because the command switched it on.
        Node panel = game.World.CreateNode("ControlPanel", active: false);
        game.master.controlPanelController = panel;
        // Any number but zero will do: it makes the zero expected below proof that the return to
        // the lobby cleared the value.
        game.master.gameStartTime = 9;

        game.master.DoAckHeadphones();
        game.host.RunFor(0.5);

        Assert.True(panel.ActiveSelfFlag);
        Assert.Single(game.EventsNamed("AckHeadphones"));
        Assert.Equal(GameState.LOBBY_SELECT_NUM_PLAYERS, game.master.masterGameState);
        Assert.Equal(0, game.master.gameStartTime);
        Assert.False(game.ViewBlank);
    }

    [Theory]
    [InlineData(GameState.LOBBY_SELECT_NUM_PLAYERS)]
    [InlineData(GameState.PLACING_FIRST_SHIP)]
    [InlineData(GameState.PLAYING)]
    public void Ending_the_game_in_any_state_tears_down_and_comes_back_to_the_lobby(GameState state)
    {
        using BattleGame game = InState(state);
        var flow = new FlowEvents(game.master);
        // The recorder gets the current state replayed when it subscribes, which is why the
        // expected list below begins with the state the test started in.
        List<(GameState State, long Frame)> states = game.RecordStates();
        game.master.gameStartTime = 77;

        game.master.DoEndCurrentGame("Menu");
        // Long enough for two changes in a row, first to the torn-down state and then to the
        // lobby, with the view visible again at the end.
        game.host.RunFor(1);

        Assert.Equal(["EndCurrentGame(Menu)"], flow.raised);
        IReadOnlyDictionary<string, object> ended = Assert.Single(game.EventsNamed("OnEndCurrentGame"));
        Assert.Equal("Menu", ended["reason"]);
        // The event reports the state in which the end was asked for, not the torn-down state that
        // follows.
        Assert.Equal(state.ToString(), ended["masterGameState"]);
        Assert.Contains("unscaledTime", ended.Keys);
        Assert.Contains("*** ** ** ** ** ** ** Ending current game NOW (Menu) ** ** ** ** ** **", game.Log.Infos);
        Assert.Equal([state, GameState.GAME_WAS_TORN_DOWN, GameState.LOBBY_SELECT_NUM_PLAYERS], states.Select(s => s.State));
        Assert.Equal(0, game.master.gameStartTime);
        Assert.False(game.ViewBlank);
    }

    /// <summary>
    /// The game quits if the reason is exactly "AndroidBackOrCloseButton", or if the player is
    /// neither in headset stereo nor launched from the VR home. So "QuitButton" with either flag
    /// set goes to the VR home, and so does the lower-case spelling of the back key, because the
    /// comparison respects case.
    /// </summary>
    [Theory]
    [InlineData("AndroidBackOrCloseButton", true, true, true)]
    [InlineData("AndroidBackOrCloseButton", false, false, true)]
    [InlineData("QuitButton", false, false, true)]
    [InlineData("QuitButton", true, false, false)]
    [InlineData("QuitButton", false, true, false)]
    [InlineData("androidbackorclosebutton", true, false, false)]
    public void The_back_key_always_quits_and_another_reason_returns_to_the_VR_home_when_in_the_headset_or_launched_from_it(
        string reason, bool headsetStereo, bool launchedFromVrHome, bool quits)
    {
        using BattleGame game = InState(GameState.LOBBY_SELECT_NUM_PLAYERS);
        game.World.Services.Set<IDisplayMode>(new SettableDisplayMode { isHeadsetStereo = headsetStereo });
        game.host.Settings.LaunchedFromVrHome = launchedFromVrHome;

        game.master.DoApplicationQuit(reason);
        game.host.Step();

        Assert.Equal(quits, game.World.HasQuit);
        // Leaving takes one of two ways: when the game quits, the VR home is not launched, and the
        // other way round.
        Assert.Equal(quits ? 0 : 1, game.World.VrSdk.VrHomeLaunches);
        Assert.Equal(quits, SceneMaster.quitting);
        // The request is recorded in both cases with the method chosen, but the event for quitting
        // itself appears when the application really quits.
        Assert.Equal(quits ? 1 : 0, game.EventsNamed("GameMaster_OnApplicationQuit").Count);
        IReadOnlyDictionary<string, object> asked = Assert.Single(game.EventsNamed("DoApplicationQuit"));
        Assert.Equal(reason, asked["reason"]);
        Assert.Equal(quits ? "Application.Quit" : "LaunchVrHome", asked["method"]);
    }

    [Fact]
    public void Adopting_the_other_sides_parameters_takes_their_game_and_style_in_any_state()
    {
        using BattleGame game = InState(GameState.LOBBY_SELECT_NUM_PLAYERS);
        var flow = new FlowEvents(game.master);

        // Given in the lobby, where choosing a style by command would be refused with a warning.
        // The other side's parameters are taken there regardless.
        game.master.AdoptGameParameters(new GameParameters(321, GameStyle.CHAOS_MODE));

        Assert.Equal(321, game.master.gameStartTime);
        Assert.Equal(GameStyle.CHAOS_MODE, game.master.gameStyle);
        // Whose.Theirs marks the style as the opponent's choice, where the player's own command
        // reports Ours. The style is again stored before the recorder hears of it.
        Assert.Equal([$"SpecifyGameStyle({Whose.Theirs}, CHAOS_MODE) with gameStyle CHAOS_MODE"], flow.raised);
        Assert.Single(game.EventsNamed("AdoptGameParameters_CHAOS_MODE"));
        Assert.Contains("AdoptGameParameters(GameParameters(gameStartTime=321, gameStyle=CHAOS_MODE))", game.Log.Infos);
        // Taking over the parameters does not move the game on by itself.
        Assert.Equal(GameState.LOBBY_SELECT_NUM_PLAYERS, game.master.masterGameState);
    }

    /// <summary>
    /// Each event is tried both ways. The enabled run proves that its check can notice an answer,
    /// without which the disabled run would pass for no reason.
    /// </summary>
    [Theory]
    [InlineData("a new game", false)]
    [InlineData("a new game", true)]
    [InlineData("a style", false)]
    [InlineData("a style", true)]
    [InlineData("the start", false)]
    [InlineData("the start", true)]
    [InlineData("the end", false)]
    [InlineData("the end", true)]
    [InlineData("a change of state", false)]
    [InlineData("a change of state", true)]
    [InlineData("a volume", false)]
    [InlineData("a volume", true)]
    [InlineData("the menu key", false)]
    [InlineData("the menu key", true)]
    public void A_disabled_GameMaster_no_longer_answers_its_own_game_flow_events(string raised, bool disabled)
    {
        using BattleGame game = InState(raised == "the start" ? GameState.PLACING_REMAINING_SHIPS : GameState.LOBBY_SELECT_NUM_PLAYERS);
        GameMaster master = game.master;
        int peers = 0;
        game.World.Services.Set<IComputerPeerFactory>(new ComputerPeerProbe(_ => peers++));
        List<(GameState State, long Frame)> states = game.RecordStates();

        // Set after boot and after the recorder has subscribed, so the switch affects GameMaster's
        // own handling and not the test's view of the states.
        master.Enabled = !disabled;
        bool answered;
        switch (raised)
        {
            case "a new game":
                master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI));
                // Either effect counts as an answer, so a disabled GameMaster must neither make a
                // peer nor store a start time.
                answered = peers > 0 || master.gameStartTime != 0;
                break;
            case "a style":
                // The start time is left at 0 because the style alone decides this case.
                master.AdoptGameParameters(new GameParameters(0, GameStyle.CHAOS_MODE));
                answered = master.gameStyle == GameStyle.CHAOS_MODE;
                break;
            case "the start":
                master.DoStartCurrentGame();
                game.host.RunFor(0.5);
                answered = states.Any(s => s.State == GameState.PLAYING);
                break;
            case "the end":
                master.DoEndCurrentGame("test");
                game.host.RunFor(0.5);
                // Searches the recorded history, since the torn-down state is passed through on
                // the way back to the lobby and may be over by the time of this check.
                answered = states.Any(s => s.State == GameState.GAME_WAS_TORN_DOWN);
                break;
            case "a change of state":
                master.SetGameState(GameState.SELECTING_GAME_STYLE);
                game.host.RunFor(0.5);
                answered = master.masterGameState == GameState.SELECTING_GAME_STYLE;
                break;
            case "a volume":
                master.SetVolume(VolumeType.MUSIC, 0.1f);
                // Comparing floats exactly works here because the same 0.1f is read back, not a
                // calculated value.
                answered = master.GetVolume(VolumeType.MUSIC) == 0.1f;
                break;
            case "the menu key":
                // Goes through simulated keyboard input instead of a method call, so the key
                // handling is part of what being disabled has to silence.
                game.host.PressKey(Tidemarch.Engine.Input.Key.E);
                answered = master.isMenuShowing;
                break;
            default:
                throw new ArgumentException(raised, nameof(raised));
        }

        // An answer is expected exactly when GameMaster is enabled, so one check serves both
        // halves of the table.
        Assert.Equal(!disabled, answered);
    }
}
