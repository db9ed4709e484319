/*
 * Plays one-player games against the butler, the computer's side of the protocol, and checks what
 * it answers, when, and when it must stay silent. BattleGame moves the game's clock in frames of
 * 0.1 s, so a test can wait out delays of several seconds and compare exact times. The constructor
 * records the messages the player's side receives and the log, while game.launches holds the
 * launches of both sides. A launch at Whose.Theirs is the player's; one at Whose.Ours is the
 * butler's answer.
 */
using Tidemarch.Battle;
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Flow;
using Tidemarch.Opponents;
using Tidemarch.Protocol;
using Tidemarch.Tests.Support;
using Wire = Tidemarch.Protocol.Protocol;

namespace Tidemarch.Tests.Opponents;

public sealed class ButlerAiTests : IDisposable
{
    /// <summary>
    /// An answer can come only on a frame, so it may be up to 0.1 s late; the timing checks allow
    /// for one frame.
    /// </summary>
    private readonly BattleGame game = new(frame: 0.1f);
    private readonly List<(double at, string sender, MessageType type)> received = [];
    private readonly List<(LogLevel level, string message)> log = [];

    public ButlerAiTests()
    {
        // Field initialisers run before this body, so the game has already made the controller
        // that instance refers to.
        RealtimeBattleController.instance!.ReceiveBinaryGameProtocolMessage += (sender, _, bytes) => received.Add((game.now, sender, Wire.GetMessageType(bytes)));
        Log.MessageReceivedThreaded += Capture;
    }

    public void Dispose()
    {
        // Log's event is static and outlives the test; left subscribed, this object would go on
        // collecting the messages of later tests.
        Log.MessageReceivedThreaded -= Capture;
        game.Dispose();
    }

    /// <summary>
    /// Looked up at each use, because the butler exists only from the choice of a game to its end.
    /// </summary>
    private ButlerAi Butler => game.master.GetComponent<ButlerAi>()!;

    private void Capture(LogLevel level, string message)
    {
        // Messages may be logged from more than one thread, and List is not made for concurrent
        // adds.
        lock (log)
        {
            log.Add((level, message));
        }
    }

    [Fact]
    public void Launch_answers_start_after_eight_seconds_and_each_later_one_comes_a_fifth_sooner_down_to_two_point_eight()
    {
        game.ChooseGame(GameStyle.TAKE_TURNS);
        // Asking for a launch's delay is itself what shortens the next one. Each is 0.8 of the
        // last: 8, 6.4, 5.12, 4.096, 3.2768; the next would be 2.62, so the floor of 2.8 holds
        // from there on.
        float[] delays = Enumerable.Range(0, 8).Select(_ => Butler.GetMessageDelay(MessageType.ROCKET_LAUNCH)).ToArray();
        Assert.Equal([8f, 6.4f, 5.12f, 4.096f, 3.2768f, 2.8f, 2.8f, 2.8f], delays, (a, b) => Math.Abs(a - b) < 1e-4);
        Assert.Equal(0.2f, Butler.GetMessageDelay(MessageType.GRID_POSITIONS));
        // A type without a delay throws, with the type's name as the message.
        Assert.Equal("AIM_AT", Assert.Throws<NotImplementedException>(() => Butler.GetMessageDelay(MessageType.AIM_AT)).Message);
    }

    [Fact]
    public void Every_launch_of_the_player_is_answered_by_one_launch_after_its_delay()
    {
        game.Start(GameStyle.CHAOS_MODE);
        // Chaos mode lets the player fire all seven without waiting for a turn, so several answers
        // are pending at once.
        Position[] shots = game.TheirWater().Take(7).ToArray();
        foreach (Position cell in shots)
        {
            Assert.True(game.Fire(cell));
        }
        // Longer than the longest delay of 8 s, so every answer has come.
        game.Run(10);

        double[] fired = game.launches.Where(l => l.atWhose == Whose.Theirs).Select(l => l.at).ToArray();
        double[] delays = [8, 6.4, 5.12, 4.096, 3.2768, 2.8, 2.8];
        // Later shots have shorter delays and can be answered first, so the due times are sorted
        // before they are matched with the answers. For shots all fired at 0 the order would be
        // 2.8, 2.8, 3.2768 and so on up to 8.
        double[] expected = fired.Zip(delays, (at, delay) => at + delay).Order().ToArray();
        double[] answered = game.launches.Where(l => l.atWhose == Whose.Ours).Select(l => l.at).ToArray();
        Assert.Equal(expected.Length, answered.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            // Not before it is due, and at most one frame after.
            Assert.InRange(answered[i] - expected[i], 0, game.frame + 1e-6);
        }
        Assert.All(received.Where(r => r.type == MessageType.ROCKET_LAUNCH), r => Assert.Equal(ButlerAi.AI_PLAYER_ID, r.sender));
    }

    [Fact]
    public void The_players_grid_is_answered_with_a_legal_random_fleet_two_tenths_of_a_second_later()
    {
        var sent = new List<(double at, MessageType type)>();
        // Subscribed before Start, because the player's grid is sent while the game starts.
        RealtimeBattleController.instance!.SendBinaryGameProtocolMessage += (_, bytes) => sent.Add((game.now, Wire.GetMessageType(bytes)));
        game.Start(GameStyle.TAKE_TURNS);

        double gridSent = sent.Single(s => s.type == MessageType.GRID_POSITIONS).at;
        var answer = received.Single(r => r.type == MessageType.GRID_POSITIONS);
        Assert.Equal(ButlerAi.AI_PLAYER_ID, answer.sender);
        Assert.InRange(answer.at - gridSent, 0.2 - 1e-6, 0.2 + game.frame + 1e-6);
        // FindFault gives null for a fleet that breaks no rule.
        Assert.Null(FleetValidator.FindFault(game.theirs.grid!));
        Assert.All(game.theirs.grid!.boats, b => Assert.Equal(Whose.Theirs, b.whose));
    }

    [Fact]
    public void Aims_get_no_answer()
    {
        game.Start(GameStyle.TAKE_TURNS);
        // Counted after the start, so the butler's answer to the grid is already in the number.
        int before = received.Count;
        var aims = new List<MessageType>();
        RealtimeBattleController.instance!.SendBinaryGameProtocolMessage += (_, bytes) => aims.Add(Wire.GetMessageType(bytes));
        game.host.PointAt(game.Tile(Whose.Theirs, new Position(2, 2)).Node);
        game.Run(10);
        // Proves that the aim was really sent; without this the silence checked next would mean
        // nothing.
        Assert.Equal([MessageType.AIM_AT], aims);
        Assert.Equal(before, received.Count);
    }

    [Fact]
    public void An_answer_that_falls_due_in_another_game_is_abandoned_with_an_error()
    {
        game.Start(GameStyle.TAKE_TURNS);
        Assert.True(game.Fire(game.TheirWater().First()));
        // An answer remembers the game it was made for by its start time. Changing that time while
        // the answer is pending makes it belong to another game; the remainder wraps 999 to 0, so
        // the new value always differs.
        game.master.gameStartTime = (game.master.gameStartTime + 1) % 1000;
        game.Run(10);
        Assert.DoesNotContain(game.launches, l => l.atWhose == Whose.Ours);
        lock (log)
        {
            Assert.Contains((LogLevel.Error, "***Abandoning async call due to new game"), log);
        }
    }

    [Fact]
    public void Ending_the_game_with_an_answer_pending_removes_the_butler_and_the_answer_never_comes()
    {
        game.Start(GameStyle.TAKE_TURNS);
        Assert.True(game.Fire(game.TheirWater().First()));
        game.master.DoEndCurrentGame("test");
        // The components are gone only after a frame has passed.
        game.Step();
        Assert.Null(game.master.GetComponent<ButlerAi>());
        Assert.Null(game.master.GetComponent<GameAi>());
        // Runs past the 8 s at which the answer would have come.
        game.Run(10);
        Assert.DoesNotContain(game.launches, l => l.atWhose == Whose.Ours);
        Assert.Equal(GameState.LOBBY_SELECT_NUM_PLAYERS, game.master.masterGameState);
    }

    [Fact]
    public void The_butler_holds_the_opponents_seat_from_the_games_creation_to_its_end()
    {
        game.ChooseGame(GameStyle.TAKE_TURNS);
        Assert.Same(Butler, game.master.opponent);
        game.StartBattle();
        Assert.Same(Butler, game.master.opponent);
        game.master.DoEndCurrentGame("test");
        game.Step();
        Assert.Null(game.master.opponent);
    }

    /// <summary>
    /// The rows cover both choices kept and both choices changed between the game's creation and
    /// the style step; the strategy must follow the later one.
    /// </summary>
    [Theory]
    [InlineData(ComputerOpponent.STANDARD, ComputerOpponent.STANDARD, typeof(GameAi))]
    [InlineData(ComputerOpponent.STANDARD, ComputerOpponent.HARD, typeof(DensityAi))]
    [InlineData(ComputerOpponent.HARD, ComputerOpponent.HARD, typeof(DensityAi))]
    [InlineData(ComputerOpponent.HARD, ComputerOpponent.STANDARD, typeof(GameAi))]
    public void The_opponent_chosen_when_the_style_is_picked_plays_the_game_firing_once_at_each_tile(
        ComputerOpponent atCreation, ComputerOpponent inStyleStep, Type strategy)
    {
        // Set before the game is created, while the second call comes after it but before the
        // style is picked.
        PlayerData.SetComputerOpponent(atCreation);
        game.master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI));
        game.Require(() => game.master.masterGameState == GameState.SELECTING_GAME_STYLE);
        PlayerData.SetComputerOpponent(inStyleStep);
        game.master.DoSelectGameStyle(nameof(GameStyle.CHAOS_MODE));
        game.Require(() => game.master.masterGameState == GameState.PLACING_FIRST_SHIP);
        game.StartBattle();

        Assert.Equal(inStyleStep, Butler.opponent);
        Assert.IsType(strategy, Butler.ai);
        var strategies = new List<ITargetingStrategy>();
        game.master.Node.GetComponentsInChildren(strategies);
        // Exactly one strategy may be on the master's node or below it, so one made for an earlier
        // choice cannot remain beside the new one.
        Assert.Same(Butler.ai, Assert.Single(strategies));
        foreach (Position cell in game.TheirWater().Take(40))
        {
            Assert.True(game.Fire(cell));
        }
        // The last launches are answered within 8 s as well, so this leaves ample time for all 40.
        game.Run(20);
        Position[] answers = [.. game.launches.Where(l => l.atWhose == Whose.Ours).Select(l => l.position)];
        Assert.Equal(40, answers.Length);
        Assert.Equal(answers.Length, answers.Distinct().Count());
    }

    [Fact]
    public void A_message_it_cannot_answer_is_an_error_naming_its_type()
    {
        game.ChooseGame(GameStyle.TAKE_TURNS);
        byte[] proposal = Wire.Encode(MessageType.PROPOSE_GAME_PARAMETERS, new GameParameters(1, GameStyle.CHAOS_MODE), true, 1);
        // The butler is handed the message directly, so the exception reaches the test.
        var error = Assert.Throws<NotImplementedException>(() => Butler.OnSendBinaryGameProtocolMessage(true, proposal));
        Assert.Equal("Unknown message type PROPOSE_GAME_PARAMETERS", error.Message);
        Assert.Equal("[GameMaster: gameState=PLACING_FIRST_SHIP]", Butler.ToString());
    }

    /// <summary>
    /// The false row shows that the answer really falls due in the step taken below; only then does
    /// its absence in the true row prove anything.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ending_the_game_in_the_frame_before_an_answer_falls_due_keeps_the_answer_from_coming(bool ended)
    {
        game.Start(GameStyle.TAKE_TURNS);
        Assert.True(game.Fire(game.TheirWater().First()));
        // The first answer of a game comes 8 s after the launch.
        double due = game.launches.Single().at + 8;
        // Stops on the last frame before the answer; the small margin absorbs rounding in the
        // summed frame times.
        game.Require(() => game.now >= due - game.frame - 1e-6);
        Assert.DoesNotContain(game.launches, l => l.atWhose == Whose.Ours);

        if (ended)
        {
            game.master.DoEndCurrentGame("test");
        }
        game.Step();

        Assert.Equal(!ended, game.launches.Any(l => l.atWhose == Whose.Ours));
    }

    /// <summary>
    /// Each event is raised once with the butler enabled and once disabled. The enabled row proves
    /// that the observed effect is the butler's doing, so its absence in the other row shows that
    /// it stopped listening.
    /// </summary>
    [Theory]
    [InlineData("the style", false)]
    [InlineData("the style", true)]
    [InlineData("the start", false)]
    [InlineData("the start", true)]
    [InlineData("the end", false)]
    [InlineData("the end", true)]
    [InlineData("a change of state", false)]
    [InlineData("a change of state", true)]
    [InlineData("a change of battle", false)]
    [InlineData("a change of battle", true)]
    [InlineData("the player's launch", false)]
    [InlineData("the player's launch", true)]
    public void A_disabled_butler_no_longer_answers_what_it_listened_to(string raised, bool disabled)
    {
        // Brings the game to the point just before the event while the butler is still enabled,
        // since it could not get there without its answers.
        switch (raised)
        {
            case "the style":
                game.master.DoSelectGameKind(nameof(GameKind.ONE_PLAYER_AI));
                game.Require(() => game.master.masterGameState == GameState.SELECTING_GAME_STYLE);
                break;
            case "the start":
                game.ChooseGame(GameStyle.TAKE_TURNS);
                game.master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
                game.Require(() => game.master.masterGameState == GameState.PLACING_REMAINING_SHIPS);
                break;
            case "the end":
            case "a change of state":
                game.ChooseGame(GameStyle.TAKE_TURNS);
                break;
            default:
                game.Start(GameStyle.TAKE_TURNS);
                break;
        }
        // Kept in a variable because the end case looks at its node after the butler may have been
        // removed.
        ButlerAi butler = Butler;
        butler.Enabled = !disabled;

        bool answered;
        switch (raised)
        {
            case "the style":
                game.master.DoSelectGameStyle(nameof(GameStyle.TAKE_TURNS));
                game.Run(1);
                answered = game.master.masterGameState == GameState.PLACING_FIRST_SHIP;
                break;
            case "the start":
                game.master.DoStartCurrentGame();
                game.Run(1);
                // Either sign will do: the turn passing to the player or the butler's grid
                // arriving.
                answered = game.battle.battleState.whoseTurn == Whose.Ours || game.theirs.grid is not null;
                break;
            case "the end":
                game.master.DoEndCurrentGame("test");
                game.Step();
                // An enabled butler takes itself off its node when the game ends; a disabled one
                // stays.
                answered = butler.Node.GetComponent<ButlerAi>() is null;
                break;
            case "a change of state":
                game.master.SetGameState(GameState.PLACING_REMAINING_SHIPS);
                game.Run(1);
                // Reads the butler's own copy of the state, which follows the master's only while
                // it listens.
                answered = butler.gameState == GameState.PLACING_REMAINING_SHIPS;
                break;
            case "a change of battle":
                game.battle.SetTurnNow(Whose.Theirs);
                answered = butler.battleState.whoseTurn == Whose.Theirs;
                break;
            case "the player's launch":
                Assert.True(game.Fire(game.TheirWater().First()));
                game.Run(10);
                answered = game.launches.Any(l => l.atWhose == Whose.Ours);
                break;
            default:
                // Stops a row with a mistyped event from passing unnoticed.
                throw new ArgumentException(raised, nameof(raised));
        }

        Assert.Equal(!disabled, answered);
    }
}
