/*
 * Checks which hint a GameHintController picks for a given moment, and that its panel shows the
 * pick. Most tests boot a game to the lobby, build a separate panel with Hint, and call the
 * controller's event methods by hand: game state first, then battle state, aim and strike. They
 * then read GetTranslationKey, the image or the label. The last test instead takes the panel found
 * in the game's own world and drives it by playing. Locale.LOCALE is shared by the whole process,
 * so tests that compare text set it after booting.
 */
using Tidemarch.Battle;
using Tidemarch.Content;
using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Hosting;
using Tidemarch.Engine.Platform;
using Tidemarch.Engine.Rendering;
using Tidemarch.Flow;
using Tidemarch.I18N;
using Tidemarch.Presentation;
using Tidemarch.Tests.Support;
using Tidemarch.XR;

namespace Tidemarch.Tests.Battle;

public sealed class GameHintControllerTests
{
    /// <summary>
    /// Marks a row in which SetStrikeData is not called at all. The strike column is an int so that
    /// it can hold this value beside the cast StrikeResult values.
    /// </summary>
    private const int NoStrike = -1;

    /// <summary>A hint panel of its own in a booted game, fed by hand; the game's own events leave it alone while the lobby shows.</summary>
    private static GameHintController Hint(BattleGame game)
    {
        // The node stays inactive until the end, so the panel comes alive only once image, label,
        // translator and controller are all in place.
        Node node = game.World.CreateNode("Test Hint", active: false);
        ImageRenderer image = node.Add(new ImageRenderer { Color = new Color(0.1f, 0.2f, 0.3f, 0.8f) });
        Node text = node.CreateChild("Text");
        // The label sits on the translator's own node, which is where the tests look it up to read
        // the shown text.
        text.AddComponent<TextLabel>();
        GameHintController hint = node.Add(new GameHintController { image = image, textTranslator = text.AddComponent<TextMeshTranslator>() });
        node.SetActive(true);
        return hint;
    }

    /// <summary>
    /// Kind 4 is the boat that the English sinking hint calls "Submarine", which the text test
    /// below relies on.
    /// </summary>
    private static Boat Submarine(Whose whose) => new(whose, 4);

    /// <summary>
    /// Columns are state, menu, turn, rockets firing, loser, aiming, struck side, strike result,
    /// expected key and background. The PLAYING rows fix the precedence: with Ours as loser and a
    /// fresh HIT_AND_SUNK the key is ANNOUNCE_YOU_LOST, so a decided battle outranks a sinking. A
    /// sinking needs somebody's turn, and an open menu leaves no hint. The background column names
    /// the winner, so loser Theirs goes with "Ours".
    /// </summary>
    [Theory]
    [InlineData(GameState.PLACING_FIRST_SHIP, false, Whose.Nobody, 0, Whose.Nobody, false, Whose.Nobody, NoStrike, "ANNOUNCE_PLACE_FIRST_SHIP_MOVES_LEFT", "default")]
    [InlineData(GameState.PLACING_FIRST_SHIP, true, Whose.Nobody, 0, Whose.Nobody, false, Whose.Nobody, NoStrike, null, "default")]
    [InlineData(GameState.PLACING_REMAINING_SHIPS, false, Whose.Nobody, 0, Whose.Nobody, false, Whose.Nobody, NoStrike, "ANNOUNCE_PLACE_REMAINING_SHIPS", "default")]
    [InlineData(GameState.LOBBY_SELECT_NUM_PLAYERS, false, Whose.Ours, 0, Whose.Nobody, true, Whose.Nobody, NoStrike, null, "default")]
    [InlineData(GameState.SELECTING_GAME_STYLE, false, Whose.Nobody, 0, Whose.Nobody, false, Whose.Nobody, NoStrike, null, "default")]
    [InlineData(GameState.GAME_WAS_TORN_DOWN, false, Whose.Nobody, 0, Whose.Theirs, false, Whose.Nobody, NoStrike, null, "default")]
    [InlineData(GameState.INITIALIZING_APP, false, Whose.Nobody, 0, Whose.Nobody, false, Whose.Nobody, NoStrike, null, "default")]
    [InlineData(GameState.PLAYING, false, Whose.Ours, 0, Whose.Nobody, true, Whose.Nobody, NoStrike, "ANNOUNCE_GAME_OBJECTIVE", "default")]
    [InlineData(GameState.PLAYING, false, Whose.Ours, 0, Whose.Nobody, false, Whose.Nobody, NoStrike, null, "default")]
    [InlineData(GameState.PLAYING, false, Whose.Theirs, 0, Whose.Nobody, true, Whose.Nobody, NoStrike, null, "default")]
    [InlineData(GameState.PLAYING, false, Whose.Nobody, 0, Whose.Nobody, true, Whose.Nobody, NoStrike, null, "default")]
    [InlineData(GameState.PLAYING, true, Whose.Ours, 0, Whose.Nobody, true, Whose.Nobody, NoStrike, null, "default")]
    [InlineData(GameState.PLAYING, false, Whose.Nobody, 0, Whose.Theirs, false, Whose.Nobody, NoStrike, "ANNOUNCE_OPPONENT_LOST", "Ours")]
    [InlineData(GameState.PLAYING, false, Whose.Nobody, 1, Whose.Ours, true, Whose.Nobody, NoStrike, "ANNOUNCE_YOU_LOST", "Theirs")]
    [InlineData(GameState.PLAYING, false, Whose.Nobody, 0, Whose.Ours, false, Whose.Ours, (int)StrikeResult.HIT_AND_SUNK, "ANNOUNCE_YOU_LOST", "Theirs")]
    [InlineData(GameState.PLAYING, false, Whose.Theirs, 0, Whose.Nobody, false, Whose.Theirs, (int)StrikeResult.HIT_AND_SUNK, "ANNOUNCE_YOU_SUNK_SHIP", "default")]
    [InlineData(GameState.PLAYING, false, Whose.Ours, 0, Whose.Nobody, false, Whose.Ours, (int)StrikeResult.HIT_AND_SUNK, "ANNOUNCE_OPPONENT_SUNK_SHIP", "default")]
    [InlineData(GameState.PLAYING, true, Whose.Ours, 0, Whose.Nobody, false, Whose.Ours, (int)StrikeResult.HIT_AND_SUNK, null, "default")]
    [InlineData(GameState.PLAYING, false, Whose.Nobody, 0, Whose.Nobody, false, Whose.Ours, (int)StrikeResult.HIT_AND_SUNK, null, "default")]
    [InlineData(GameState.PLAYING, false, Whose.Ours, 0, Whose.Nobody, true, Whose.Theirs, (int)StrikeResult.HIT_NOT_SUNK, "ANNOUNCE_GAME_OBJECTIVE", "default")]
    [InlineData(GameState.PLAYING, false, Whose.Ours, 0, Whose.Nobody, false, Whose.Theirs, (int)StrikeResult.MISS, null, "default")]
    public void The_hint_is_the_one_that_fits_the_state_the_battle_and_the_last_strike(GameState state, bool menu, Whose turn, int firing,
        Whose loser, bool aiming, Whose strikeAt, int strike, string? expected, string background)
    {
        using var game = BattleGame.ToLobby();
        Locale.LOCALE = Locale.en_US;
        GameHintController hint = Hint(game);
        hint.OnGameStateChange(state);
        hint.OnMenuVisibilityChange(menu);
        // The battle state arrives without a rocket first, so the objective is still due.
        hint.OnBattleState(new BattleState(turn, 0, loser));
        // Only a row with rockets in the air sends this second state, so the controller sees a
        // launch follow a quiet state, as in play.
        if (firing > 0)
        {
            hint.OnBattleState(new BattleState(turn, firing, loser));
        }
        // A null position means that nothing is aimed at. The side is Theirs in all rows, so only
        // the presence of a position varies.
        hint.OnReticleAim(Whose.Theirs, aiming ? new Position(3, 3) : null);
        if (strike != NoStrike)
        {
            hint.SetStrikeData(strikeAt, Submarine(strikeAt), (StrikeResult)strike);
        }

        // The colour is filled in even when the key is null; those rows expect the default
        // background.
        TranslationKey? key = hint.GetTranslationKey(out Color colour);
        Assert.Equal(expected, key?.key);
        // For a winner's background there is no fixed colour to expect, so the returned one is
        // kept for the comparison with the panel, and its hue and contrast are checked separately.
        Color wanted = background == "default" ? hint.defaultBackgroundColor : colour;
        if (background == "default")
        {
            Assert.Equal(wanted, colour);
        }
        else
        {
            // The winner's hue, deep enough for the white text even over the palest sky.
            Color side = SideColors.GetColor(Enum.Parse<Whose>(background));
            // Only the lean between red and blue has to match the side's colour, which leaves the
            // exact shade free to be darkened for contrast.
            Assert.Equal(side.R > side.B, colour.R > colour.B);
            Assert.True(LabelContrast.Ratio(Color.White, LabelContrast.Over(colour, Palette.SkyHorizon)) >= LabelContrast.Readable);
        }
        // The panel shows exactly when there is a hint, in that colour, with the hint's text.
        Assert.Equal(expected is not null, hint.image!.Enabled);
        // The image is switched by its Enabled flag but the text by its node's own active flag, so
        // one could go wrong without the other.
        Assert.Equal(expected is not null, hint.textTranslator!.Node.ActiveSelfFlag);
        if (expected is not null)
        {
            Assert.Equal(wanted, hint.image.Color);
            // The whole key is passed, not just its name, so arguments are part of the comparison.
            // The class name is written in full because a bare I18N inside this namespace would
            // mean the namespace Tidemarch.I18N.
            Assert.Equal(Tidemarch.I18N.I18N.Get(key), hint.textTranslator.Node.GetComponent<TextLabel>()!.Text);
        }
    }

    [Fact]
    public void The_hints_with_arguments_name_the_start_button_the_sunk_boat_and_lay_the_objective_out_in_its_colours()
    {
        using var game = BattleGame.ToLobby();
        Locale.LOCALE = Locale.en_US;
        GameHintController hint = Hint(game);
        TextLabel text = hint.textTranslator!.Node.GetComponent<TextLabel>()!;

        hint.OnGameStateChange(GameState.PLACING_REMAINING_SHIPS);
        // Start has its own colour nested within the outer one, so both closing tags are needed,
        // in this order.
        Assert.Equal("<color='#5CB0FF'>Once you're done,\nclick <color='#EE9A50'>Start</color> to continue.</color>", text.Text);

        hint.OnGameStateChange(GameState.PLAYING);
        hint.OnBattleState(new BattleState(Whose.Ours, 0, Whose.Nobody));
        hint.OnReticleAim(Whose.Theirs, new Position(0, 0));
        Assert.Equal("OBJECTIVE:\n<color='#EE9A50'>Locate and sink your opponent's fleet.</color>\n\nTO BEGIN:\n<color='#5CB0FF'>Aim, then click to fire.</color>", text.Text);

        // Turn, aim and the absence of rockets still call for the objective here, so this also
        // shows that a sinking outranks it.
        hint.SetStrikeData(Whose.Theirs, Submarine(Whose.Theirs), StrikeResult.HIT_AND_SUNK);
        Assert.Equal("You sank your opponent's\nSubmarine!", text.Text);

        // A change of language changes the hint at once.
        Locale.LOCALE = Locale.nl_NL;
        // No controller method is called after the language changes, so the panel must react to
        // the change itself. The boat's name is translated anew along with the sentence around it.
        Assert.Equal("U heeft uw tegenstanders\nOnderzeeër laten zinken!", text.Text);
    }

    [Theory]
    [InlineData(false, "Aim, then click to fire.")]
    [InlineData(true, "Aim, then use trigger to fire.")]
    public void The_objective_names_the_click_in_the_plain_window_and_the_trigger_in_a_headset(bool headset, string toBegin)
    {
        // Declared before the game so that it is disposed after it, since using declarations
        // unwind in reverse order.
        using var data = new FreshData();
        PlatformSettings settings = data.Settings;
        if (headset)
        {
            // Must be set before the boot below, which receives these settings.
            settings.ViewerPlatform = ViewerPlatform.Cardboard;
        }
        using var game = BattleGame.ToLobby(settings);
        // The wording depends on the display mode, so the hint is built only after the mode has
        // been reached; the run gives up after 2 seconds.
        Assert.True(game.host.RunUntil(() => XRMaster.instance!.vrState == (headset ? VRState.GVR_STEREO : VRState.MAGIC_WINDOW), 2), "the display mode did not settle");
        Locale.LOCALE = Locale.en_US;
        GameHintController hint = Hint(game);
        hint.OnGameStateChange(GameState.PLAYING);
        hint.OnBattleState(new BattleState(Whose.Ours, 0, Whose.Nobody));
        hint.OnReticleAim(Whose.Theirs, new Position(0, 0));
        // Only the ending is compared, because the objective's first part does not vary with the
        // headset and is checked in full above.
        Assert.EndsWith("<color='#5CB0FF'>" + toBegin + "</color>", hint.textTranslator!.Node.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_objective_shows_only_before_the_first_rocket_and_a_newer_sinking_keeps_its_full_five_seconds()
    {
        using var game = BattleGame.ToLobby();
        GameHintController hint = Hint(game);
        hint.OnGameStateChange(GameState.PLAYING);
        hint.OnBattleState(new BattleState(Whose.Ours, 0, Whose.Nobody));
        hint.OnReticleAim(Whose.Theirs, new Position(1, 1));
        Assert.Equal("ANNOUNCE_GAME_OBJECTIVE", hint.GetTranslationKey(out _)?.key);
        // One rocket goes up and comes down again. The second state equals the one that showed the
        // objective, yet the hint stays away, so the controller has to remember that a rocket has
        // flown.
        hint.OnBattleState(new BattleState(Whose.Ours, 1, Whose.Nobody));
        hint.OnBattleState(new BattleState(Whose.Ours, 0, Whose.Nobody));
        Assert.Null(hint.GetTranslationKey(out _));

        // Taking this sinking as second 0, the next one comes at 3 s. The check at 5.5 s lies past
        // the first one's five seconds but only 2.5 s into the second's, and the last check at 8.1
        // s lies 5.1 s after the second.
        hint.SetStrikeData(Whose.Theirs, Submarine(Whose.Theirs), StrikeResult.HIT_AND_SUNK);
        game.host.RunFor(3);
        StrikeData? first = hint.strikeData;
        hint.SetStrikeData(Whose.Ours, Submarine(Whose.Ours), StrikeResult.HIT_AND_SUNK);
        Assert.NotEqual(first, hint.strikeData);
        // The first timer runs out at 5 s and leaves the second sinking alone.
        game.host.RunFor(2.5);
        Assert.Equal("ANNOUNCE_OPPONENT_SUNK_SHIP", hint.GetTranslationKey(out _)?.key);
        Assert.True(hint.image!.Enabled);
        game.host.RunFor(2.6);
        Assert.Null(hint.strikeData);
        // Turn and aim still fit the objective once the strike is gone, but the earlier launch
        // keeps it from returning, so the panel goes empty.
        Assert.False(hint.image.Enabled);
    }

    /// <summary>
    /// The ignored shots get 0 because they changed nothing on the grid. GetTimeout is static, so
    /// no game has to be booted.
    /// </summary>
    [Theory]
    [InlineData(StrikeResult.MISS, 2f)]
    [InlineData(StrikeResult.IGNORED_ALREADY_HIT, 0f)]
    [InlineData(StrikeResult.IGNORED_ALREADY_MISSED, 0f)]
    [InlineData(StrikeResult.HIT_NOT_SUNK, 5f)]
    [InlineData(StrikeResult.HIT_AND_SUNK, 5f)]
    public void A_strike_is_shown_for_the_timeout_of_its_result(StrikeResult result, float seconds) =>
        Assert.Equal(seconds, GameHintController.GetTimeout(result));

    [Fact]
    public void An_unknown_strike_result_is_refused_by_number()
    {
        // C# lets any int be cast to an enum, so a value without a name can reach the method; it
        // must throw with that number as its message rather than return some default.
        var error = Assert.Throws<NotImplementedException>(() => GameHintController.GetTimeout((StrikeResult)7));
        Assert.Equal("7", error.Message);
    }

    [Fact]
    public void In_a_played_game_the_menu_hides_the_hint_and_each_game_shows_the_objective_afresh()
    {
        using var game = new BattleGame(frame: 0.25f);
        Locale.LOCALE = Locale.en_US;
        // This is the game's own panel, so from here on its events come from the running game and
        // not from calls in the test.
        GameHintController hint = game.host.World.FindObjectOfType<GameHintController>()!;
        game.ChooseGame(GameStyle.TAKE_TURNS);
        Assert.Equal("ANNOUNCE_PLACE_FIRST_SHIP_MOVES_LEFT", hint.textTranslator!.translationKey!.key);
        Assert.True(hint.image!.Enabled);
        // The same call is made twice: the first hides the hint and the second brings it back.
        game.master.BroadcastMenuVisibilityChange();
        Assert.False(hint.image.Enabled);
        game.master.BroadcastMenuVisibilityChange();
        Assert.True(hint.image.Enabled);

        // Two rounds, because anything the controller remembers from the first battle could
        // otherwise suppress the objective in the second.
        for (int round = 0; round < 2; round++)
        {
            game.StartBattle();
            // The grid has to be ready before one of its tiles can be looked up and pointed at.
            game.Require(() => game.battle.IsGridReady());
            game.host.PointAt(game.Tile(Whose.Theirs, new Position(2, 2)).Node);
            // One frame lets the pointer's new target reach the hint as an aim.
            game.Step();
            Assert.Equal((true, "ANNOUNCE_GAME_OBJECTIVE"), (hint.image.Enabled, hint.textTranslator.translationKey!.key));
            // The forfeit takes effect over some frames, so the lobby state is awaited before the
            // hint is expected to be gone.
            game.master.DoEndCurrentGame(MenuScene.ForfeitReason);
            game.Require(() => game.master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS);
            Assert.False(hint.image.Enabled);
            game.ChooseGame(GameStyle.TAKE_TURNS);
        }
    }
}
