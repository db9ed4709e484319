/*
 * Plays battles in a game booted without a display and checks what the battle controller
 * publishes, refuses and cleans up. Each test builds its own BattleGame, which steps the world
 * frame by frame and records states, strikes and launches stamped with game time; the tests act
 * through the pointer, direct controller calls or encoded messages delivered as if from the
 * computer opponent. Most then run frames until a condition holds and compare the records. The
 * records pile up for the life of a BattleGame, so a test that plays a second game has to tell its
 * entries from those of the first.
 */
using System.Numerics;
using Tidemarch.Battle;
using Tidemarch.Content.Scenes;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;
using Tidemarch.Opponents;
using Tidemarch.Presentation;
using Tidemarch.Protocol;
using Tidemarch.Tests.Support;
using Wire = Tidemarch.Protocol.Protocol;

namespace Tidemarch.Tests.Battle;

public sealed class BattleControllerTests
{
    [Fact]
    public void Two_whole_games_played_through_the_pointer_end_fifteen_seconds_after_the_loser_and_are_counted()
    {
        // The water-only player loses only if the computer finds all 19 boat tiles within the 101 answers it gets; this seed lets it.
        using var game = new BattleGame(frame: 0.5f, seed: 8);
        // Cleared before the second game starts, so that the first entry marks when the current
        // game began; the teardown check relies on this.
        var stateChanges = new List<(double at, GameState state)>();
        game.master.GameStateChange.Subscribe(s => stateChanges.Add((game.now, s)));

        // A sharp-eyed player who fires only at the computer's boats wins a take-turns game in 19 shots.
        game.ChooseGame(GameStyle.TAKE_TURNS);
        // Keeps the grid object itself, because randomizing is expected to put a new grid in place
        // and not to rearrange this one.
        GameGrid placed = game.ours.grid!;
        game.master.DoRandomizeOurShips();
        Assert.NotSame(placed, game.ours.grid);
        Assert.Null(FleetValidator.FindFault(game.ours.grid!));
        game.StartBattle();
        // The targets are copied to an array before the first shot, so the loop does not depend on
        // the live grid while rockets land on it.
        foreach (Position cell in game.TheirBoatTiles().ToArray())
        {
            // In take-turns a press is refused until the turn is back and no rocket flies, so each
            // shot waits out the computer's answer.
            game.Require(() => game.battle.IsGridReady());
            Assert.True(game.Fire(cell));
        }
        game.Require(() => game.battle.battleState.loser != Whose.Nobody);
        Assert.Equal(Whose.Theirs, game.battle.battleState.loser);
        // The launch list is never cleared, so this total holds only because it is read during the
        // first game.
        Assert.Equal(19, game.launches.Count(l => l.atWhose == Whose.Theirs));
        AssertTornDownFifteenSecondsLater(game, stateChanges);
        AssertGamesCounted(game, played: 1, won: 1, lost: 0);

        // One who fires only into the water loses a chaos game.
        stateChanges.Clear();
        game.Start(GameStyle.CHAOS_MODE);
        foreach (Position cell in game.TheirWater().ToArray())
        {
            // The computer usually needs fewer answers than there are water tiles. Once it has
            // won, another press would be refused and fail the assertion below, so the loop stops
            // here.
            if (game.battle.battleState.loser != Whose.Nobody)
            {
                break;
            }
            // There is no wait for a ready grid: in chaos a shot may leave while others are still
            // in the air.
            Assert.True(game.Fire(cell));
        }
        game.Require(() => game.battle.battleState.loser != Whose.Nobody);
        Assert.Equal(Whose.Ours, game.battle.battleState.loser);
        AssertTornDownFifteenSecondsLater(game, stateChanges);
        AssertGamesCounted(game, played: 2, won: 1, lost: 1);
    }

    /// <summary>
    /// Measures from the first state that names a loser to the teardown, then checks that nothing
    /// of the battle is left in the world. It runs the game on to the lobby itself, so call it as
    /// soon as a loser is known.
    /// </summary>
    private static void AssertTornDownFifteenSecondsLater(BattleGame game, List<(double at, GameState state)> stateChanges)
    {
        // The states of both games are in this list. Without the time condition the second call
        // would find the loser of the first game and measure far too long a gap.
        double loserAt = game.states.First(s => s.state.loser != Whose.Nobody && s.at >= stateChanges[0].at).at;
        game.Require(() => game.master.masterGameState == GameState.LOBBY_SELECT_NUM_PLAYERS);
        // Single also proves that the game was torn down just once. With frames of 0.5 s the gap
        // may lie between 15.0 and 16.2 s.
        double tornDownAt = stateChanges.Single(c => c.state == GameState.GAME_WAS_TORN_DOWN).at;
        // The end waits 15 s, then the fade to black 0.2 s; each step lands on a frame.
        Assert.InRange(tornDownAt - loserAt, 15.0, 15.2 + 2 * game.frame + 1e-6);
        Assert.Empty(game.Tiles(Whose.Theirs));
        Assert.Null(game.master.GetComponent<ButlerAi>());
        Assert.Null(game.master.GetComponent<GameAi>());
        // A rocket keeps its curve for its next flight, put away.
        for (int i = 0; i < game.host.World.RootCount; i++)
        {
            Node root = game.host.World.GetRoot(i);
            Assert.False(root.Name.Contains("Bezier", StringComparison.Ordinal) && root.ActiveInHierarchy, root.Name + " is still out");
        }
    }

    /// <summary>
    /// The expected numbers are running totals over the games played in this world, not the result
    /// of the last one: after one win and one loss they are 2, 1 and 1.
    /// </summary>
    private static void AssertGamesCounted(BattleGame game, int played, int won, int lost)
    {
        Assert.Equal(played, PlayerData.GetGamesPlayed());
        Assert.Equal(won, game.host.World.Store.GetInt(PlayerData.PREFERENCE_GAMES_WON));
        Assert.Equal(lost, game.host.World.Store.GetInt(PlayerData.PREFERENCE_GAMES_LOST));
    }

    /// <summary>
    /// Fires one hit and six misses, each followed by the computer's answer. The hit comes first to
    /// show that it passes the turn just as a miss does.
    /// </summary>
    [Fact]
    public void In_take_turns_the_turn_passes_to_the_struck_side_and_the_player_waits_until_every_rocket_has_landed()
    {
        using var game = new BattleGame(frame: 0.1f);
        game.Start(GameStyle.TAKE_TURNS);
        Assert.Equal(Whose.Ours, game.battle.battleState.whoseTurn);
        Position[] shots = [game.TheirBoatTiles().First(), .. game.TheirWater().Take(6)];

        foreach (Position cell in shots)
        {
            Assert.True(game.Fire(cell));
            // Water is listed column by column, so the last cell is never among the first six that
            // are fired at. A refusal here can therefore come only from the rocket in flight.
            Position refused = game.TheirWater().Last();
            Assert.False(game.Fire(refused));
            // A refused press must leave the tile unmarked, or it could not be fired upon later.
            Assert.False(game.Tile(Whose.Theirs, refused).tileHasBeenFiredUpon);
            // The condition is evaluated again and again while the rocket flies, so the assertion
            // inside it checks the readiness rule all the way to the strike and not only at the
            // end.
            game.Require(() =>
            {
                BattleState s = game.battle.battleState;
                Assert.Equal(s.whoseTurn == Whose.Ours && s.firing == 0, game.battle.IsGridReady());
                return game.strikes.Any(k => k.atWhose == Whose.Theirs && k.position.Equals(cell));
            });
            // A hit gives no extra shot.
            Assert.Equal(Whose.Theirs, game.battle.battleState.whoseTurn);
            // Ready again means that the computer's answer has landed too, which the next shot
            // needs.
            game.Require(() => game.battle.IsGridReady());
        }

        // From the fifth answer on, the computer launches while the player's rocket still flies.
        Assert.Contains(game.states, s => s.state.firing == 2);
        // The player opens and the sides alternate, so rockets 2, 4 and 6 are the computer's first
        // three. Its later ones bring no warning.
        Assert.Equal([2, 4, 6], game.warnings.atRocket);
    }

    /// <summary>
    /// Follows the order of events around the deciding strike: the strike is published first, then
    /// the loser, then the loss of the turn, then the landing in the firing count.
    /// </summary>
    [Fact]
    public void After_the_last_boat_sinks_nothing_more_launches_but_rockets_already_flying_still_land()
    {
        var log = new List<string>();
        void Capture(LogLevel level, string message)
        {
            // The event can be raised on another thread, so both the writes and the final read of
            // the list take this lock.
            lock (log)
            {
                log.Add(message);
            }
        }
        // Subscribed before the game is built and removed in the finally block, because the event
        // belongs to the Log class and would keep the handler after the test.
        Log.MessageReceivedThreaded += Capture;
        try
        {
            using var game = new BattleGame(frame: 0.1f);
            game.Start(GameStyle.CHAOS_MODE);
            // Chaos: every shot leaves while the earlier ones still fly.
            foreach (Position cell in game.TheirBoatTiles().ToArray())
            {
                Assert.True(game.Fire(cell));
            }
            game.Require(() => game.battle.battleState.loser == Whose.Theirs);

            var sinking = game.strikes.Last(s => s.atWhose == Whose.Theirs);
            Assert.Equal(StrikeResult.HIT_AND_SUNK, sinking.result);
            // The recorder reads the loser while the strike is being announced. Nobody here means
            // that listeners hear of the sinking strike before the battle is decided.
            Assert.Equal(Whose.Nobody, sinking.loserBefore);
            int first = game.states.FindIndex(s => s.state.loser == Whose.Theirs);
            // Exact equality works because both stamps are read from the game clock within the
            // same frame.
            Assert.Equal(sinking.at, game.states[first].at);
            BattleState atLoss = game.states[first].state;
            // Three states follow one another. If three rockets were up, the loser is named with
            // firing=3, the turn goes to Nobody still with 3, and then the sinking rocket is taken
            // off, leaving 2.
            Assert.Equal(new BattleState(Whose.Nobody, atLoss.firing, Whose.Theirs), game.states[first + 1].state);
            Assert.Equal(new BattleState(Whose.Nobody, atLoss.firing - 1, Whose.Theirs), game.states[first + 2].state);

            Assert.False(game.Fire(game.TheirWater().First()));
            game.Require(() => game.battle.battleState.firing == 0);
            // A strike on the player's grid with the loser already known is a computer rocket that
            // was in the air when its fleet sank.
            Assert.Contains(game.strikes, s => s.atWhose == Whose.Ours && s.loserBefore == Whose.Theirs);
            Assert.Equal(Whose.Nobody, game.battle.battleState.whoseTurn);
            Assert.Equal(Whose.Theirs, game.battle.battleState.loser);
            lock (log)
            {
                Assert.Contains("***Abandoning async call due to loser=Theirs", log);
            }
        }
        finally
        {
            Log.MessageReceivedThreaded -= Capture;
        }
    }

    [Theory]
    [InlineData(GameStyle.CHAOS_MODE)]
    [InlineData(GameStyle.TAKE_TURNS)]
    public void A_rocket_in_the_air_when_the_game_is_left_comes_down_striking_nothing(GameStyle style)
    {
        using var game = new BattleGame(frame: 0.1f);
        game.Start(style);
        game.Require(() => game.battle.IsGridReady());
        Assert.True(game.Fire(game.TheirBoatTiles().First()), "the player's rocket did not leave");
        // Taken while the rocket is still flying and compared at the end: an unchanged count means
        // that its arrival announced no strike.
        int strikes = game.strikes.Count;
        // Left a frame before the rocket lands: it lands before the teardown puts it away.
        game.Run(game.launches[^1].at + GameRules.ROCKET_FLIGHT_TIME - game.frame - game.now);
        game.master.DoEndCurrentGame(MenuScene.ForfeitReason);
        // Only about one frame of the flight is left, so a whole flight time is ample for the
        // rocket to come down.
        game.Run(GameRules.ROCKET_FLIGHT_TIME);

        Assert.Empty(game.Log.Exceptions);
        Assert.Equal(strikes, game.strikes.Count);
        // The message shows that the rocket really arrived. Without it, the unchanged strike count
        // would also fit a rocket that was removed in the air.
        Assert.Contains(game.Log.Infos, l => l.StartsWith("The rocket at ", StringComparison.Ordinal) && l.EndsWith(" came down after its game ended", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows vary frame length and time scale because a strike can only land on a frame. Frames
    /// of 0.3 s at double speed advance the game by 0.6 s, so the first frame past 4.0 is at 4.2
    /// game seconds, seven frames or 2.1 real seconds after the launch. The allowed ranges are 4.0
    /// to 4.6 and 2.0 to 2.3.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.7f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(0.05f, 2f)]
    [InlineData(0.3f, 2f)]
    public void A_strike_is_applied_on_the_first_frame_four_seconds_of_game_time_after_its_launch(float frame, float timeScale)
    {
        using var game = new BattleGame(frame);
        game.Start(GameStyle.TAKE_TURNS);
        Utils.SetTimeScale(timeScale);
        Position cell = game.TheirWater().First();
        double realAtStrike = -1;
        // The recorded strikes carry game time only, so real time is taken here by a separate
        // handler.
        game.battle.StrikeOccurred += (_, _, _, _) => realAtStrike = game.host.Clock.Seconds;
        // Fire presses the button and then steps, so the launch is reckoned one frame later than
        // the clock reads now.
        double realAtLaunch = game.host.Clock.Seconds + frame;

        Assert.True(game.Fire(cell));
        double launchedAt = game.launches.Single(l => l.atWhose == Whose.Theirs).at;
        game.Require(() => game.strikes.Count > 0);

        double gameSeconds = game.strikes[0].at - launchedAt;
        Assert.InRange(gameSeconds, 4.0 - 1e-4, 4.0 + frame * timeScale + 1e-4);
        Assert.InRange(realAtStrike - realAtLaunch, 4.0 / timeScale - 1e-4, 4.0 / timeScale + frame + 1e-4);
        Assert.Equal(StrikeResult.MISS, game.strikes[0].result);
    }

    /// <summary>
    /// Subscribing replays the current state, which is why one entry is heard before anything
    /// happens. A call that changes nothing must add no second one.
    /// </summary>
    [Fact]
    public void A_late_subscriber_hears_the_current_state_and_giving_the_turn_to_the_side_that_has_it_announces_nothing()
    {
        using var game = new BattleGame();
        game.Start(GameStyle.TAKE_TURNS);
        var heard = new List<BattleState>();
        game.battle.BattleState.Subscribe(heard.Add);
        Assert.Equal([new BattleState(Whose.Ours, 0, Whose.Nobody)], heard);

        using (var log = new LogCapture())
        {
            game.battle.SetTurnNow(Whose.Ours);
            // The log line proves that the call got through, so the silence that follows is a
            // decision and not a missed call.
            Assert.Contains("SetTurnNow(Ours)", log.Infos);
        }
        Assert.Single(heard);
        Assert.Equal("BattleState{whoseTurn=Ours,firing=0,loser=Nobody}", heard[0].ToString());
    }

    [Fact]
    public void Firing_again_at_a_tile_already_fired_upon_is_refused_with_the_no_fire_sound()
    {
        using var game = new BattleGame();
        // Chaos is needed here: in take-turns the second press would be refused anyway while the
        // first rocket flies, and the test would prove nothing about the tile.
        game.Start(GameStyle.CHAOS_MODE);
        Position cell = game.TheirWater().First();
        Assert.True(game.Fire(cell));
        int played = game.host.Audio.Played.Count(p => p.Clip == game.battle.noFireClip!.Name);

        Assert.False(game.Fire(cell));
        Assert.Equal(played + 1, game.host.Audio.Played.Count(p => p.Clip == game.battle.noFireClip!.Name));
        // The first refusal came through the pointer; this one passes the flag straight to the
        // controller. Each must play the sound once.
        Assert.False(game.battle.FireAt(cell, tileHasBeenFiredUpon: true));
        Assert.Equal(played + 2, game.host.Audio.Played.Count(p => p.Clip == game.battle.noFireClip!.Name));
        Assert.Single(game.launches, l => l.atWhose == Whose.Theirs);
    }

    [Fact]
    public void Random_fire_shoots_at_the_tiles_not_yet_struck_and_only_on_the_players_turn()
    {
        using var game = new BattleGame();
        game.Start(GameStyle.TAKE_TURNS);
        var untouched = new Position(5, 5);
        for (int x = 0; x < 12; x++)
        {
            for (int y = 0; y < 10; y++)
            {
                if (x != untouched.x || y != untouched.y)
                {
                    // Strikes the grid directly, past the controller, so 119 of the 120 tiles are
                    // used up without a launch or a change of turn. Random fire then has a single
                    // tile to choose.
                    game.theirs.grid!.FireAt(new Position(x, y), out _, testOnly: false);
                }
            }
        }
        Assert.True(game.battle.RandomFire());
        Assert.Equal((Whose.Theirs, untouched), (game.launches.Single().atWhose, game.launches.Single().position));

        // Every boat tile was struck by hand, so this shot ends the battle and nobody has the turn.
        game.Require(() => game.battle.battleState.whoseTurn == Whose.Nobody);
        Assert.False(game.battle.RandomFire());
        Assert.Single(game.launches);
    }

    /// <summary>
    /// No game is chosen here, so these are the values the scene starts with in the lobby: no turn,
    /// no rockets, no loser and a grid that takes no shots.
    /// </summary>
    [Fact]
    public void The_scene_holds_one_referee_and_both_grids_on_their_sides()
    {
        using var game = new BattleGame();
        Assert.Same(game.battle, game.host.World.FindRoot(BattleScene.BattleControllerName)!.GetComponent<BattleController>());
        Assert.Equal(Whose.Ours, game.ours.whose);
        Assert.Equal(Whose.Theirs, game.theirs.whose);
        Assert.All(new[] { game.ours, game.theirs }, g => Assert.Equal(4, g.rocketOrigins.Count));
        Assert.Equal(new BattleState(Whose.Nobody, 0, Whose.Nobody), game.battle.battleState);
        Assert.False(game.battle.IsGridReady());
        Assert.False(game.battle.IsCurrentlyTargeting());
    }

    [Fact]
    public void Random_fire_only_probes_the_grid_and_its_strike_counts_when_the_rocket_lands()
    {
        using var game = new BattleGame();
        game.Start(GameStyle.TAKE_TURNS);
        GameGrid grid = game.theirs.grid!;

        Assert.True(game.battle.RandomFire());

        Position target = game.launches.Single().position;
        // No frame has run since the launch. Had choosing the target recorded a strike, the
        // landing would find the tile already struck and be ignored.
        Assert.Equal(0, grid.getMisses());
        Assert.All(grid.boats, boat => Assert.Equal(0, boat.HitCount()));
        game.Require(() => game.strikes.Count > 0);
        Assert.Equal(target, game.strikes[0].position);
        Assert.Contains(game.strikes[0].result, new[] { StrikeResult.MISS, StrikeResult.HIT_NOT_SUNK });
    }

    /// <summary>
    /// The template follows the side that fires, which is the opposite of the side that is struck.
    /// </summary>
    [Theory]
    [InlineData(Whose.Theirs, "RocketOurs")]
    [InlineData(Whose.Ours, "RocketTheirs")]
    public void A_rocket_leaves_a_launch_point_of_the_firing_sides_grid_as_that_sides_rocket_and_flies_to_the_struck_cell(Whose atWhose, string template)
    {
        using var game = new BattleGame();
        game.Start(GameStyle.CHAOS_MODE);
        var cell = new Position(4, 6);
        GridController firing = atWhose == Whose.Theirs ? game.ours : game.theirs;
        GridController struck = atWhose == Whose.Theirs ? game.theirs : game.ours;

        if (atWhose == Whose.Theirs)
        {
            Assert.True(game.Fire(cell));
        }
        else
        {
            // The computer's launch arrives as an encoded message, stamped with the start time of
            // the running game.
            RealtimeBattleController.instance!.Deliver(ButlerAi.AI_PLAYER_ID, true, Wire.Encode(MessageType.ROCKET_LAUNCH, cell, true, game.master.gameStartTime));
        }

        // OfType drops the temporary objects without a rocket component, and Single then insists
        // on exactly one rocket.
        RocketController rocket = Assert.Single(game.master.tempObjects.Select(n => n.GetComponent<RocketController>()).OfType<RocketController>());
        Assert.Equal(template, rocket.Node.Name);
        Assert.Equal(atWhose, rocket.atWhose);
        Assert.Contains(rocket.Node.ParentNode!, firing.rocketOrigins);
        Assert.True(Vector3.Distance(struck.CellCentre(cell), rocket.bezier!.t3.Position) < 1e-4f);
    }

    /// <summary>
    /// Each event comes twice, once answered and once with the referee disabled. The answers are
    /// joined in the order they came, so order is tested too: choosing a game resets the state
    /// before the grids, while ending one clears the grids first.
    /// </summary>
    [Theory]
    [InlineData("choosing a computer game", false, "BattleState{whoseTurn=Nobody,firing=0,loser=Nobody} | SetGrid Ours | SetGrid Theirs")]
    [InlineData("choosing a computer game", true, "")]
    [InlineData("ending the game", false, "SetGrid Ours | SetGrid Theirs | BattleState{whoseTurn=Nobody,firing=0,loser=Nobody}")]
    [InlineData("ending the game", true, "")]
    [InlineData("the opponent's fleet", false, "SetGrid Theirs")]
    [InlineData("the opponent's fleet", true, "")]
    [InlineData("the opponent's aim", false, "AimAt Ours")]
    [InlineData("the opponent's aim", true, "")]
    [InlineData("the opponent's launch", false, "BattleState{whoseTurn=Ours,firing=1,loser=Nobody}")]
    [InlineData("the opponent's launch", true, "")]
    [InlineData("the player's aim", false, "sent AIM_AT")]
    [InlineData("the player's aim", true, "")]
    [InlineData("a rocket's arrival", false, "StrikeOccurred Theirs | BattleState{whoseTurn=Theirs,firing=0,loser=Nobody}")]
    [InlineData("a rocket's arrival", true, "")]
    public void The_referee_answers_what_it_listens_to_until_it_is_disabled(string raised, bool disabled, string answered)
    {
        using var game = new BattleGame();
        if (raised != "choosing a computer game")
        {
            game.Start(GameStyle.CHAOS_MODE);
        }
        RealtimeBattleController dispatch = RealtimeBattleController.instance!;
        var answers = new List<string>();
        game.battle.BattleState.Subscribe(s => answers.Add(s.ToString()));
        // Drops the state that subscribing has just replayed, which would otherwise head every
        // expected text.
        answers.Clear();
        game.battle.SetGrid += (whose, _) => answers.Add("SetGrid " + whose);
        game.battle.StrikeOccurred += (whose, _, _, _) => answers.Add("StrikeOccurred " + whose);
        game.battle.AimAt += (whose, _) =>
        {
            // An aim at the opponent's grid is the player's own; the referee passes on the opponent's.
            if (whose == Whose.Ours)
            {
                answers.Add("AimAt Ours");
            }
        };
        dispatch.SendBinaryGameProtocolMessage += (_, bytes) => answers.Add("sent " + Wire.GetMessageType(bytes));
        var cell = new Position(4, 6);
        int gameStartTime = game.master.gameStartTime;

        // Switched only after the setup, so a disabled row differs from its partner in nothing but
        // the event under test.
        game.battle.Enabled = !disabled;
        switch (raised)
        {
            case "choosing a computer game":
                game.master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI));
                // Only this case runs frames. The others expect the whole answer before the call
                // returns.
                game.Require(() => game.master.masterGameState == GameState.SELECTING_GAME_STYLE);
                break;
            case "ending the game":
                game.master.DoEndCurrentGame("test");
                break;
            case "the opponent's fleet":
                dispatch.Deliver(ButlerAi.AI_PLAYER_ID, true, Wire.Encode(MessageType.GRID_POSITIONS, TestFleet.Grid(), true, gameStartTime));
                break;
            case "the opponent's aim":
                dispatch.Deliver(ButlerAi.AI_PLAYER_ID, false, Wire.Encode(MessageType.AIM_AT, cell, false, gameStartTime));
                break;
            case "the opponent's launch":
                dispatch.Deliver(ButlerAi.AI_PLAYER_ID, true, Wire.Encode(MessageType.ROCKET_LAUNCH, cell, true, gameStartTime));
                break;
            case "the player's aim":
                game.battle.BroadcastAimAt(Whose.Theirs, cell);
                break;
            case "a rocket's arrival":
                // Strikes without any rocket having been launched: the firing count was 0 and
                // stays 0 instead of going to -1.
                game.battle.BroadcastStrikeAt(Whose.Theirs, game.TheirWater().First());
                break;
            default:
                // A misspelt row must fail here, since a disabled one expects an empty answer and
                // would otherwise pass without raising anything.
                throw new ArgumentException(raised, nameof(raised));
        }

        Assert.Equal(answered, string.Join(" | ", answers));
    }

    /// <summary>
    /// The first row meets all three conditions; each of the others breaks exactly one and must
    /// send nothing.
    /// </summary>
    [Theory]
    [InlineData(Whose.Theirs, true, true, 1)]
    [InlineData(Whose.Theirs, false, true, 0)]
    [InlineData(Whose.Ours, true, true, 0)]
    [InlineData(Whose.Theirs, true, false, 0)]
    public void Only_the_players_aims_at_a_tile_of_the_opponents_grid_during_a_battle_go_out(Whose atWhose, bool atATile, bool inBattle, int sent)
    {
        using var game = new BattleGame();
        game.ChooseGame(GameStyle.CHAOS_MODE);
        if (inBattle)
        {
            game.StartBattle();
        }
        int aims = 0;
        RealtimeBattleController.instance!.SendBinaryGameProtocolMessage += (_, bytes) => aims += Wire.GetMessageType(bytes) == MessageType.AIM_AT ? 1 : 0;

        game.battle.BroadcastAimAt(atWhose, atATile ? new Position(2, 3) : null);

        Assert.Equal(sent, aims);
    }

    [Fact]
    public void A_second_referee_removes_itself_and_leaves_the_fleet_and_the_battle_to_the_first()
    {
        using var game = new BattleGame();
        game.ChooseGame(GameStyle.TAKE_TURNS);
        BattleController first = game.battle;
        GameGrid placed = game.ours.grid!;
        using var log = new LogCapture();

        Node extra = game.host.World.CreateNode("BattleController (2)");
        extra.AddComponent<BattleController>();
        // The extra referee gets one frame to notice the first and destroy its own node.
        game.Step();

        Assert.True(extra.IsDestroyed);
        Assert.Same(first, BattleController.instance);
        Assert.Same(placed, game.ours.grid);
        Assert.Empty(log.Errors);
        game.StartBattle();
        Assert.True(game.Fire(game.TheirWater().First()));
        // A firing count of 1 shows that the launch was counted once, by the referee that stayed.
        Assert.Equal(new BattleState(Whose.Ours, 1, Whose.Nobody), first.battleState);
    }
}
